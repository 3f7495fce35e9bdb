#!/usr/bin/env bash
# Plays the real game in the window under Xvfb by recorded input until its board is full, then ends
# it from the undo prompt and checks the game-over screen and what comes after:
#   start 1: a fresh data folder: the first-game tutorial played to its end by recorded input
#            (tests/window/tutorial.script), its board going on as the first game; quit (the board is
#            saved on the way out), reporting the tiles;
#   start 2: the cross-promotion (shown once), the menu, Continue resumes; clicks on every tile of the
#            board, round after round (with a click on the mechanics popups' close button now and then),
#            until the board is full and the undo prompt shows; its "End game" leads to the game-over
#            screen;
#   start 3: the menu offers no game to continue, since the finished one's save is gone: Play, Boards
#            and board selection's Play start a new one.
# The first board does not grow and its tiles stay where start 1 saw them; the undo prompt's buttons
# sit below the board, so no tile click can take the last move back.
# Usage: tests/window/play-to-game-over.sh [extra dotnet run options, e.g. -c Release --no-build]
set -euo pipefail
cd "$(dirname "$0")/../.."
run_options=("$@")
work="$(mktemp -d)"
data="$work/data"
mkdir -p "$data"
check="play to game over"
source tests/window/lib.sh
fill_until=${FILL_FRAMES:-4000}

start() { run_game "$1" "$3" --script "$2" --screenshot "$work/shot$1.png"; }

start 1 tests/window/tutorial.script 4300
[ "$(value screens "$work/state1")" = "GameTutorialState GameRunningState GameMechanicsInfoState GameRunningState" ] \
  || fail "start 1 showed '$(value screens "$work/state1")', not the tutorial going on as the first game"
[ "$(value game "$work/state1")" = Game ] || fail "start 1 ended with the game in '$(value game "$work/state1")', not ready for a turn"

# A tile click on the prompt's buttons would take the move back or end the game too soon.
if awk '/^at / && $4 >= 590 && $3 >= 330 && $3 <= 950 { bad = 1 } END { exit !bad }' "$work/state1"; then
  fail "a tile of the board lies under the undo prompt's buttons (y 590 and below); the check cannot click it safely"
fi

# Every tile, every 4 frames in turn, from frame 700 to the fill limit; then "End game".
awk -v until="$fill_until" '
  BEGIN { n = 0 }
  /^at / { x[n] = $3; y[n] = $4; n++ }
  END {
    if (n == 0) exit 1
    f = 700; i = 0
    while (f < until) {
      printf "%d move %d %d\n%d press left\n%d release left\n", f - 2, x[i % n], y[i % n], f - 1, f
      i++; f += 4
      if (i % 100 == 0) { printf "%d click 640 646\n", f; f += 4 }
    }
    printf "%d move 860 638\n%d click 860 638\n", until + 60, until + 70
  }' "$work/state1" >"$work/fill.script" || fail "start 1 reported no tiles"
cat tests/window/first-screen-to-game.script "$work/fill.script" >"$work/game.script"
start 2 "$work/game.script" $((fill_until + 400))
screens=$(value screens "$work/state2")
grep -q 'GameUndoLastMoveState GameEndState$' <<<"$screens" \
  || fail "start 2 showed '$screens', not the undo prompt and then the game-over screen"
[ "$(value screen "$work/state2")" = GameEndState ] || fail "start 2 did not end on the game-over screen"
echo "play to game over: the board filled after $(grep -c 'SetGameState: End' "$data/quillmere.log" || true) full board(s); the game-over screen came from the undo prompt"

start 3 tests/window/first-screen-to-game.script 900
[ "$(value screen "$work/state3")" = GameRunningState ] || fail "start 3 did not reach a running game"
[ "$(value turns "$work/state3")" = 0 ] && [ "$(value score "$work/state3")" = 0 ] \
  || fail "start 3 resumed the finished game instead of starting a new one"
echo "play to game over: the next Play started a new game"
rm -rf "$work"
