#!/usr/bin/env bash
# Plays one diorama level in the window under Xvfb by recorded input and sees the diorama grow:
#   start 1: the diorama hub at level 1 with nothing built; Play starts the level; quit with its board;
#   start 2: the same seeded level again, a click on every free tile that start 1 reported, one a
#            little over a second, until the target score is won; quit on the level result (the win
#            is saved before its celebration, so the pieces wait to be built);
#   start 3: the hub offers the build; Build animates the won piece; the hub shows it.
# Every start is seeded (--seed), so the board and the draw repeat; "diorama REACHED SHOWN PIECES" in
# the --state description tells the campaign's levels and how many diorama pieces show.
# Usage: tests/window/diorama-level.sh [extra dotnet run options, e.g. -c Release --no-build]
set -euo pipefail
cd "$(dirname "$0")/../.."
run_options=("$@")
work="$(mktemp -d)"
data="$work/data"
mkdir -p "$data"
seed=1

fail() {
  echo "diorama level: $*" >&2
  echo "--- last lines of the game's log ($data/quillmere.log) ---" >&2
  tail -25 "$data/quillmere.log" >&2 || true
  exit 1
}

start() {
  local n=$1 script=$2 frames=$3
  if ! xvfb-run -a -s "-screen 0 1280x720x24" \
      dotnet run --project src/Desktop "${run_options[@]}" -- --data-dir "$data" --frames "$frames" --fps 0 \
      --demo diorama --seed "$seed" --script "$script" --state "$work/state$n" --screenshot "$work/shot$n.png" >"$work/run$n.log" 2>&1; then
    tail -20 "$work/run$n.log" >&2
    fail "start $n exited with an error"
  fi
  [ -s "$work/state$n" ] || fail "start $n wrote no state"
}
value() { sed -n "s/^$1 //p" "$2" | head -1; }

# The hub's Play and Build buttons (1280x720).
play="700 632"
build="640 632"

printf '200 click %s\n' "$play" >"$work/play.script"
start 1 "$work/play.script" 500
[ "$(value diorama "$work/state1")" = "0 0 0" ] || fail "start 1 began at '$(value diorama "$work/state1")', not level 0 with nothing built"
[ "$(value screen "$work/state1")" = GameRunningState ] || fail "start 1 ended on '$(value screen "$work/state1")', not the level"

{
  printf '200 click %s\n' "$play"
  awk '/^row / { for (i = 2; i <= NF; i++) if ($i == ".") free[r "," (i - 2)] = 1; r++ }
       /^at / && ($2 in free) { f = 500 + 70 * n++; printf "%d move %d %d\n%d click %d %d\n", f - 5, $3, $4, f, $3, $4 }' "$work/state1"
} >"$work/level.script"
clicks=$(grep -c click "$work/level.script")
start 2 "$work/level.script" $((500 + 70 * clicks + 700))
[ "$(value screen "$work/state2")" = GameDioramaEndState ] || fail "start 2 ended on '$(value screen "$work/state2")', not the level result (score $(value score "$work/state2"))"
[ "$(value diorama "$work/state2")" = "1 0 0" ] || fail "after the win the campaign reads '$(value diorama "$work/state2")', not level 1 reached with its piece still to build"

printf '200 click %s\n' "$build" >"$work/build.script"
start 3 "$work/build.script" 600
[ "$(value screen "$work/state3")" = GameDioramaState ] || fail "start 3 ended on '$(value screen "$work/state3")', not the hub"
[ "$(value diorama "$work/state3")" = "1 1 1" ] || fail "after the build the campaign reads '$(value diorama "$work/state3")', not level 1 with one piece built"
echo "diorama level: won by recorded input in $clicks clicks, the won piece built in the hub"
