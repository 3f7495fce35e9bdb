#!/usr/bin/env bash
# Kills the real game with SIGKILL at random moments while it plays and saves every turn, and checks
# after each kill that the next start finds a store it can open in place, holding a board save that
# passes the checks and has not gone back (a kill loses at most the turn being written). A last
# start resumes the game and must show the turns the store holds.
#   start 0: fresh data folder, to a running game, quit: its --state lists the board's tiles;
#   rounds 1..N: to the game, a click on a land tile every half second, SIGKILL at a random frame;
#   last start: to the game and quit; its turns equal the store's.
# Usage: tests/window/kill-and-resume.sh [ROUNDS [SEED]]   (defaults 20 and 1; CI builds first)
set -euo pipefail
cd "$(dirname "$0")/../.."
rounds=${1:-20}
RANDOM=${2:-1}
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"; fi

game=src/Desktop/bin/Release/net10.0/Quillmere.Desktop
fuzz=(dotnet tools/Fuzz/bin/Release/net10.0/Quillmere.Fuzz.dll)
[ -x "$game" ] || { echo "kill and resume: build first (dotnet build Quillmere.slnx -c Release)" >&2; exit 1; }
work="$(mktemp -d)"
data="$work/data"
mkdir -p "$data"
to_game=tests/window/first-screen-to-game.script   # its clicks also reach Play from the menu

fail() {
  echo "kill and resume: $*" >&2
  tail -20 "$data/quillmere.log" >&2 || true
  exit 1
}
value() { sed -n "s/^$1 //p" "$2" | head -1; }

# Start 0: the first-game tutorial played through on the fresh folder; its board goes on as the game
# to play, and the state says where its tiles are on screen.
started=$(date +%s.%N)
"$game" --data-dir "$data" --frames 4300 --fps 0 --script tests/window/tutorial.script --state "$work/state0" >"$work/run0.log" 2>&1 \
  || { tail -20 "$work/run0.log" >&2; fail "start 0 exited with an error"; }
[ "$(value game "$work/state0")" = Game ] || fail "start 0 did not reach a running game"
fps=$(awk -v s="$started" -v e="$(date +%s.%N)" 'BEGIN { f = 4300 / (e - s); print (f < 5 ? 5 : f) }')

# Where the land tiles are on screen; each round clicks them in turn from a random one, one every 30
# frames from frame 450 (clicks on taken tiles do nothing), so later rounds still find free ones.
awk '/^row / { for (i = 2; i <= NF; i++) if ($i != "~") land[r "," (i - 2)] = 1; r++ }
     /^at / && ($2 in land) { print $3, $4 }' "$work/state0" >"$work/land"
[ -s "$work/land" ] || fail "start 0 reported no land tiles"
clicks() {
  awk -v off="$1" '{ x[n] = $1; y[n] = $2; n++ }
    END { for (k = 0; k < 120; k++) { f = 450 + 30 * k; i = (k + off) % n
            printf "%d move %d %d\n%d click %d %d\n", f - 10, x[i], y[i], f, x[i], y[i] } }' "$work/land"
}

previous=0
for round in $(seq 1 "$rounds"); do
  # Somewhere between reaching the board and some twenty turns in, at the measured frame rate.
  frame=$((400 + RANDOM % 600))
  delay=$(awk -v f="$frame" -v r="$fps" 'BEGIN { printf "%.2f", f / r }')
  { cat "$to_game"; clicks $((RANDOM)); } >"$work/play.script"
  "$game" --data-dir "$data" --fps 0 --script "$work/play.script" >"$work/run$round.log" 2>&1 &
  pid=$!
  sleep "$delay"
  kill -KILL "$pid" 2>/dev/null || fail "round $round: the game had already stopped ($(tail -3 "$work/run$round.log"))"
  wait "$pid" 2>/dev/null || true
  report=$("${fuzz[@]}" --inspect "$data") || fail "round $round (killed near frame $frame): $report"
  turns=$(echo "$report" | awk '{ print $2 }')
  [ "$turns" -ge "$previous" ] || fail "round $round: the store went back from $previous to $turns turns"
  echo "kill and resume: round $round killed near frame $frame; the store opens, $report"
  previous=$turns
done

# The last start resumes what the store holds.
"$game" --data-dir "$data" --frames 500 --fps 0 --script "$to_game" --state "$work/last" >"$work/last.log" 2>&1 \
  || { tail -20 "$work/last.log" >&2; fail "the last start exited with an error"; }
[ "$(value game "$work/last")" = Game ] || fail "the last start did not resume a running game"
shown=$(value turns "$work/last")
[ "$shown" = "$previous" ] || fail "the last start resumed $shown turns, the store holds $previous"
[ "$previous" -gt 0 ] || fail "no turn was ever saved: the clicks never played"
echo "kill and resume: $rounds kills, every start opened the store; the last resumed all $previous saved turns"
rm -rf "$work"
