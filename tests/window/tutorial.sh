#!/usr/bin/env bash
# Plays the first-game tutorial in the real window under Xvfb by recorded input from a fresh data
# folder (tests/window/tutorial.script), and checks that:
#   start 1: the tutorial ran through every step to its end, its board went on as the first real game
#            (the gestures explanation came once on the way) and the game ends ready for a turn;
#   start 2: the next start does not open the tutorial again but the menu (the cross-promotion, which
#            comes once, is left by its back button);
#   then: the menu, a continued game and the first start's welcome card, each left to settle at
#            1280x720 and 720x1280, allocate nothing a frame.
# Usage: tests/window/tutorial.sh [extra dotnet run options, e.g. -c Release --no-build]
set -euo pipefail
cd "$(dirname "$0")/../.."
run_options=("$@")
work="$(mktemp -d)"
data="$work/data"
mkdir -p "$data"
check="tutorial"
source tests/window/lib.sh

start() { run_game "$@"; }

start 1 4300 --script tests/window/tutorial.script
steps=$(grep -o 'Tutorial step: [A-Za-z]*' "$data/quillmere.log" | awk '{ print $3 }' | tr '\n' ' ')
expected="Placement Merge MergeExplanation MergeBig WellDone Play Hold PlayAgain Bulldozer Swap Store Done "
[ "$steps" = "$expected" ] || fail "the tutorial went through '$steps', not '$expected'"
grep -q "Tutorial completed" "$data/quillmere.log" || fail "the tutorial never completed"
screens=$(value screens "$work/state1")
[ "$screens" = "GameTutorialState GameRunningState GameMechanicsInfoState GameRunningState" ] \
  || fail "start 1 showed '$screens'"
[ "$(value game "$work/state1")" = Game ] || fail "start 1 ended with the game in '$(value game "$work/state1")', not ready for a turn"
echo "tutorial: every step played by recorded input; the board goes on as the first game ($(value turns "$work/state1") turns, score $(value score "$work/state1"))"

# The cross-promotion's back button, should it come first (a fixed 1/60 s a frame, so 400 frames are
# well past the start-up).
printf '300 move 85 100\n301 click 85 100\n' >"$work/menu.script"
start 2 400 --script "$work/menu.script"
screens=$(value screens "$work/state2")
case " $screens " in
  *" GameTutorialState "*) fail "the next start opened the tutorial again ($screens)" ;;
esac
case "$screens" in
  GameMenuState|"GameGlenmarrowState GameMenuState") ;;
  *) fail "the next start showed '$screens', not the menu" ;;
esac
echo "tutorial: the next start opened on '$screens'"

# Steady screens allocate nothing a frame in the real window: the returning player's menu, a game
# continued from it (its Continue button, in the landscape and the portrait layout) and, on a
# folder of its own, the first start's welcome card over the tutorial's board.
printf '# no input: the screen stays as it opened\n' >"$work/idle.script"
printf '350 move 246 325\n351 click 246 325\n' >"$work/continue-wide.script"
printf '350 move 360 826\n351 click 360 826\n' >"$work/continue-tall.script"
steady_frames "the menu" 1280 720 "$work/idle.script"
steady_frames "the menu" 720 1280 "$work/idle.script"
steady_frames "a running game" 1280 720 "$work/continue-wide.script"
[ "$(value screen "$work/steady")" = GameRunningState ] || fail "Continue at 1280x720 led to '$(value screen "$work/steady")'"
steady_frames "a running game" 720 1280 "$work/continue-tall.script"
[ "$(value screen "$work/steady")" = GameRunningState ] || fail "Continue at 720x1280 led to '$(value screen "$work/steady")'"
data="$work/fresh"
mkdir -p "$data"
steady_frames "the welcome card" 1280 720 "$work/idle.script"
rm -rf "$data"; mkdir -p "$data"
steady_frames "the welcome card" 720 1280 "$work/idle.script"
rm -rf "$work"
