#!/usr/bin/env bash
# Runs the real game on a shared-leaderboard PostgreSQL server (a private one, see .ci/postgres) that
#   refuses the password; is down at start; is stopped while the game runs.
# Each time the game plays on to its last frame with one warning in its log, and the
# password is in no file the game wrote, nor on its stdout or stderr. Once stopped, the leaderboard
# opened from board selection tells the player why it has nothing to show.
# Usage: tests/window/postgres-outage.sh   (CI builds first)
set -euo pipefail
cd "$(dirname "$0")/../.."
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"; fi
game=src/Desktop/bin/Release/net10.0/Quillmere.Desktop
source .ci/postgres >/dev/null
password="$(sed -n 's/.*;Password=\([^;]*\).*/\1/p' <<<"$QUILLMERE_TEST_POSTGRES")"
without_password="$(sed 's/;Password=[^;]*//' <<<"$QUILLMERE_TEST_POSTGRES")"
work="$(mktemp -d)"
fail() { echo "postgres outage: $*" >&2; exit 1; }
server() { "${as_owner[@]}" "$pgbin/pg_ctl" -D "$pgdir/data" -l "$pgdir/server.log" -w -m fast \
  -o "-p $pgport -k $pgdir -c listen_addresses=127.0.0.1" "$1" >/dev/null; }

# start NAME PASSWORD ARGS...: the game in the background on its own data folder.
start() {
  local name=$1 pw=$2; shift 2
  mkdir -p "$work/$name"
  QUILLMERE_GAMESERVICES_POSTGRES="$without_password" QUILLMERE_GAMESERVICES_PASSWORD="$pw" \
    "$game" --data-dir "$work/$name" "$@" >"$work/$name.out" 2>"$work/$name.err" &
  pid=$!
}

# check NAME SECRET...: the game ended well, warned once, and wrote no secret anywhere.
check() {
  local name=$1; shift
  wait "$pid" || { tail -5 "$work/$name.err" >&2; fail "$name: the game stopped with an error"; }
  local warnings
  warnings=$(grep -c "Game services unavailable" "$work/$name/quillmere.log" || true)
  [ "$warnings" = 1 ] || fail "$name: $warnings warnings, not one"
  for secret in "$@"; do
    if grep -rqF -- "$secret" "$work/$name" "$work/$name.out" "$work/$name.err"; then fail "$name: the password was written out"; fi
  done
  echo "postgres outage: $name: played on, $warnings warning(s): $(grep -m1 "Game services unavailable" "$work/$name/quillmere.log" | sed 's/^.*Game services/Game services/' | cut -c1-100)"
}

start wrong-password "not-$password" --frames 400 --fps 0
check wrong-password "$password" "not-$password"

server stop
start down-at-start "$password" --frames 400 --fps 0
check down-at-start "$password"
server start

# The first-game tutorial at real speed (60 frames a second), with the server stopped soon after the
# sign-in; then back to board selection and its leaderboard, which asks the server: that call fails
# however the tutorial's turns went, and the leaderboard tells the player why.
{ cat tests/window/tutorial.script; printf '4150 move 85 100\n4160 click 85 100\n4240 move 1210 70\n4250 click 1210 70\n'; } >"$work/outage.script"
start stopped-while-running "$password" --frames 4500 --fps 60 --script "$work/outage.script" --state "$work/outage.state"
for _ in $(seq 100); do grep -q "ProcessAuthentication Success" "$work/stopped-while-running/quillmere.log" 2>/dev/null && break; sleep 0.1; done
grep -q "ProcessAuthentication Success" "$work/stopped-while-running/quillmere.log" || fail "the game never signed in"
# The stop comes once the calls that follow the sign-in have had time to finish: while running, not mid-start.
sleep 3
server stop
check stopped-while-running "$password"
grep -q "^screen GameSteamLeaderboardState" "$work/outage.state" || fail "stopped-while-running: the leaderboard did not open ($(grep '^screen ' "$work/outage.state"))"
grep -q "^notice ." "$work/outage.state" || fail "stopped-while-running: the leaderboard did not say why"
echo "postgres outage: stopped-while-running: the leaderboard said: $(sed -n 's/^notice //p' "$work/outage.state" | head -1)"
server start
rm -rf "$work"
