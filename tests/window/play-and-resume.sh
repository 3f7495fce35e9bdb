#!/usr/bin/env bash
# Plays the real game in the window under Xvfb by recorded input, from a fresh data folder, and
# checks that later starts resume it exactly:
#   start 1: the first-game tutorial played to its end by recorded input (tests/window/tutorial.script),
#            its board going on as the first game; quit (the board is saved on the way out);
#   start 2: the first screen (the cross-promotion, shown once), the menu, Continue resumes; ten clicks
#            on tiles that start 1 reported free; quit;
#   start 3: the menu, Continue resumes; board, hand, queue, hold slots and score equal start 2's.
# Each start describes what it showed and ended on with --state. The board's layout is random, so the
# tiles to click come from the first start's description rather than from a fixed script. Scripted
# runs step a fixed 1/60 s a frame (waits on the real clock included), so the frame rate is uncapped.
# Usage: tests/window/play-and-resume.sh [extra dotnet run options, e.g. -c Release --no-build]
set -euo pipefail
cd "$(dirname "$0")/../.."
run_options=("$@")
work="$(mktemp -d)"
data="$work/data"
mkdir -p "$data"
check="play and resume"
source tests/window/lib.sh
via_first_screen=tests/window/first-screen-to-game.script
from_menu=tests/window/menu-to-game.script

# start N SCRIPT FRAMES: one start of the game on the shared data folder; leaves $work/stateN.
start() { run_game "$1" "$3" --debug-log --script "$2"; }
# in_game N SCREENS: start N showed these screens in this order and ended in a game ready for a turn.
in_game() {
  local screens game
  screens=$(value screens "$work/state$1")
  game=$(value game "$work/state$1")
  [ "$screens" = "$2" ] || fail "start $1 showed '$screens', not '$2'"
  [ "$game" = Game ] || fail "start $1 ended with the game in '$game', not ready for a turn"
}
game_lines() { grep -vE '^(at|screens) ' "$1"; } # those describe the run, not the game

# Start 1: to a running game on a fresh folder.
start 1 tests/window/tutorial.script 4300
in_game 1 "GameTutorialState GameRunningState GameMechanicsInfoState GameRunningState"

# Start 2: resume, then a click on each of the first ten free land tiles, one a second.
awk 'BEGIN { r = 0 }
     /^row / { for (i = 2; i <= NF; i++) if ($i == ".") free[r "," (i - 2)] = 1; r++ }
     /^at / && ($2 in free) && n < 10 {
       f = 600 + 60 * n++
       printf "%d move %d %d\n%d move %d %d\n%d click %d %d\n", f - 20, $3, $4 - 30, f - 10, $3, $4, f, $3, $4
     }
     END { if (n < 10) exit 1 }' "$work/state1" >"$work/clicks.script" || fail "start 1 left fewer than ten free tiles"
cat "$via_first_screen" "$work/clicks.script" >"$work/turns.script"
log_before=$(wc -l <"$data/quillmere.log")
start 2 "$work/turns.script" 1260
in_game 2 "GameGlenmarrowState GameMenuState GameRunningState"
# The tutorial's placements count in the board's game too: ten more than start 1 left.
turns=$(( $(value turns "$work/state2") - $(value turns "$work/state1") ))
[ "$turns" = 10 ] || fail "ten clicks on free tiles made $turns turns"
echo "play and resume: ten turns played, score $(value score "$work/state2")"

# Start 3: the same game comes back.
log_between=$(wc -l <"$data/quillmere.log")
start 3 "$from_menu" 700
in_game 3 "GameMenuState GameRunningState"
if ! diff <(game_lines "$work/state2") <(game_lines "$work/state3") >"$work/diff"; then
  cat "$work/diff" >&2
  fail "start 3 did not resume the game start 2 left (< start 2, > start 3)"
fi
echo "play and resume: a later start resumed the same board, hand, queue, hold slots and score"

# Every turn plays the placement sound. The log names each effect played; starts 2 and 3 built the
# same boards (the resumed one, twice), so start 2's extra placement sounds are the turns'.
placements() { sed -n "$1,$2p" "$data/quillmere.log" | grep -c 'SFX: Placement' || true; }
turn_sounds=$(( $(placements "$((log_before + 1))" "$log_between") - $(placements "$((log_between + 1))" '$') ))
if [ "$turn_sounds" -ge 10 ]; then
  echo "play and resume: the turns played $turn_sounds placement sounds"
else
  echo "play and resume: WARNING: $turn_sounds placement sounds in the log for ten turns" >&2
fi
rm -rf "$work"
