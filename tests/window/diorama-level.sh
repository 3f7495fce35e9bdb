#!/usr/bin/env bash
# Plays one diorama level of the game in the window under Xvfb by recorded input and sees the diorama
# grow. Each start is the game's own scene opened in the diorama hub (--demo diorama): from a fresh
# folder the first screen is the first-game tutorial (tests/window/tutorial.sh plays it), and a
# seeded level reached through the menu after it did not repeat its winning draw; the menu's Diorama
# button leads to the same hub (tests/Quillmere.Tests cover that route).
#   start 1: a fresh data folder: the hub at level 1 with nothing built, its Play, the intro card's
#            Continue; quit on the level's board;
#   start 2: a second fresh folder, the same input (every start is seeded with --seed, so the board and
#            the draw repeat), then a click on every free tile that start 1 reported, a little over a
#            second apart, until the target score is won; quit on the level result (the win is saved
#            before its celebration, so its piece waits to be built);
#   start 3: on start 2's folder: the hub offers Build, which animates the won piece; the hub shows it;
#   start 4: a third fresh folder, the same input, then the first half of start 2's clicks; quit mid-level;
#   start 5: on start 4's folder: the hub's Play resumes the level (its intro card again, then Continue);
#            board, hand, queue, hold slots, score, turns and tools equal start 4's, and no save was skipped.
# "diorama REACHED SHOWN PIECES" in the --state description tells the campaign's levels and how many
# diorama pieces show.
# Usage: tests/window/diorama-level.sh [extra dotnet run options, e.g. -c Release --no-build]
set -euo pipefail
cd "$(dirname "$0")/../.."
run_options=("$@")
work="$(mktemp -d)"
data="$work/data1"
check="diorama level"
source tests/window/lib.sh
seed=1

# start N DATA SCRIPT FRAMES
start() {
  data=$2
  mkdir -p "$data"
  run_game "$1" "$4" --demo diorama --seed "$seed" --script "$3" --screenshot "$work/shot$1.png"
}

# At 1280x720, window pixels from the top left; the hub shows after about three seconds.
to_hub='# the hub'
hub_play="700 632"
intro_continue="640 456"
hub_build="640 632"

# The first level opens with the diorama's intro card, which holds the board until Continue.
printf '%s\n560 move %s\n561 click %s\n850 move %s\n851 click %s\n' "$to_hub" "$hub_play" "$hub_play" "$intro_continue" "$intro_continue" >"$work/play.script"
start 1 "$work/data1" "$work/play.script" 900
[ "$(value screens "$work/state1")" = "GameDioramaState GameRunningState" ] \
  || fail "start 1 showed '$(value screens "$work/state1")', not the hub and the level"
[ "$(value diorama "$work/state1")" = "0 0 0" ] || fail "start 1 began at '$(value diorama "$work/state1")', not level 0 with nothing built"

{
  cat "$work/play.script"
  awk '/^row / { for (i = 2; i <= NF; i++) if ($i == ".") free[r "," (i - 2)] = 1; r++ }
       /^at / && ($2 in free) { f = 900 + 70 * n++; printf "%d move %d %d\n%d click %d %d\n", f - 5, $3, $4, f, $3, $4 }' "$work/state1"
} >"$work/level.script"
clicks=$(grep -c '^[0-9]* click' "$work/level.script")
start 2 "$work/data2" "$work/level.script" $((900 + 70 * clicks + 700))
[ "$(value screen "$work/state2")" = GameDioramaEndState ] || fail "start 2 ended on '$(value screen "$work/state2")', not the level result (score $(value score "$work/state2"))"
[ "$(value diorama "$work/state2")" = "1 0 0" ] || fail "after the win the campaign reads '$(value diorama "$work/state2")', not level 1 reached with its piece still to build"

printf '%s\n560 move %s\n561 click %s\n' "$to_hub" "$hub_build" "$hub_build" >"$work/build.script"
start 3 "$work/data2" "$work/build.script" 900
[ "$(value screen "$work/state3")" = GameDioramaState ] || fail "start 3 ended on '$(value screen "$work/state3")', not the hub"
[ "$(value diorama "$work/state3")" = "1 1 1" ] || fail "after the build the campaign reads '$(value diorama "$work/state3")', not level 1 with one piece built"
# A level left half-way to its win (with a score by then) resumes on the next start as it was left.
half=$(((clicks - 2) / 2))
head -n $((5 + 2 * half)) "$work/level.script" >"$work/leave.script"
start 4 "$work/data4" "$work/leave.script" $((900 + 70 * half + 400))
[ "$(value turns "$work/state4")" = "$half" ] || fail "start 4 played $(value turns "$work/state4") turns, not $half"
[ "$(value score "$work/state4")" -gt 0 ] || fail "start 4 left the level with no score to resume"
printf '%s\n560 move %s\n561 click %s\n850 move %s\n851 click %s\n' "$to_hub" "$hub_play" "$hub_play" "$intro_continue" "$intro_continue" >"$work/resume.script"
start 5 "$work/data4" "$work/resume.script" 1100
[ "$(value screen "$work/state5")" = GameRunningState ] && [ "$(value game "$work/state5")" = Game ] \
  || fail "start 5 ended on '$(value screen "$work/state5")' in '$(value game "$work/state5")', not the resumed level taking input"
level_of() { grep -E '^(diorama|board|row|hand|next|second|hold|score|turns|tools) ' "$1"; }
if ! diff <(level_of "$work/state4") <(level_of "$work/state5") >"$work/resume.diff"; then
  cat "$work/resume.diff" >&2
  fail "the resumed level differs from the one left (< left, > resumed)"
fi
! grep -q "skipped" "$work/data4/quillmere.log" || fail "a save was skipped: $(grep -m1 skipped "$work/data4/quillmere.log")"
echo "diorama level: won by recorded input in $((clicks - 2)) clicks on the board, the won piece built in the hub; a level left after $half turns resumed as it was"
