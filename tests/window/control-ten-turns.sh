#!/usr/bin/env bash
# Plays ten turns by recorded mouse clicks in the real window under Xvfb and checks the board they leave.
# Usage: tests/window/control-ten-turns.sh [extra dotnet run options, e.g. -c Release --no-build]
set -euo pipefail
cd "$(dirname "$0")/../.."
expected='B1 B1 . . B1|. . B1 B1 .|B1 B2 B3 . B1|. B0 O1 . O0|O0 B2 B3 . .'
data="$(mktemp -d)"
log="$data/run.log"
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet run --project src/Desktop "$@" -- --demo play:7 --data-dir "$data" --frames 960 \
  --script tests/window/control-ten-turns.script >"$log" 2>&1
got="$(sed -n 's/^.*Board after turn 10: //p' "$log" | tail -1)"
if [ "$got" != "$expected" ]; then
  echo "ten scripted turns: expected board '$expected', got '${got:-no tenth turn}'" >&2
  tail -20 "$log" >&2
  exit 1
fi
echo "ten scripted turns: board as expected"
