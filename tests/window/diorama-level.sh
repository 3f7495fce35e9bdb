#!/usr/bin/env bash
# Plays one diorama level of the real game in the window under Xvfb by recorded input, from the first
# screen through the menu's Diorama button, and sees the diorama grow:
#   start 0: a fresh data folder: the first-game tutorial played to its end by recorded input
#            (tests/window/tutorial.script), its board going on as the first game; quit (the board is
#            saved on the way out); the folder is then copied, so starts 1 and 2 begin alike;
#   start 1: on the first copy: the first screen (the cross-promotion, shown once), the menu, Play,
#            Diorama, the hub at level 1 with nothing built, its Play, the intro card's Continue; quit
#            on the level's board;
#   start 2: on the second copy, the same input (every diorama start is seeded with --seed, so the
#            board and the draw repeat), then a click on every free tile that start 1 reported, a
#            little over a second apart, until the target score is won; quit on the level result (the
#            win is saved before its celebration, so its piece waits to be built);
#   start 3: on start 2's folder: the menu, Play, Diorama; the hub offers Build, which animates the
#            won piece; the hub shows it.
# "diorama REACHED SHOWN PIECES" in the --state description tells the campaign's levels and how many
# diorama pieces show.
# Usage: tests/window/diorama-level.sh [extra dotnet run options, e.g. -c Release --no-build]
set -euo pipefail
cd "$(dirname "$0")/../.."
run_options=("$@")
work="$(mktemp -d)"
seed=1

fail() {
  echo "diorama level: $*" >&2
  echo "--- last lines of the game's log ($data/quillmere.log) ---" >&2
  tail -25 "$data/quillmere.log" >&2 || true
  exit 1
}

# start N DATA SCRIPT FRAMES [OPTIONS...]
start() {
  local n=$1 script=$3 frames=$4
  data=$2
  shift 4
  mkdir -p "$data"
  if ! xvfb-run -a -s "-screen 0 1280x720x24" \
      dotnet run --project src/Desktop "${run_options[@]}" -- --data-dir "$data" --frames "$frames" --fps 0 \
      --script "$script" --state "$work/state$n" --screenshot "$work/shot$n.png" "$@" >"$work/run$n.log" 2>&1; then
    tail -20 "$work/run$n.log" >&2
    fail "start $n exited with an error"
  fi
  [ -s "$work/state$n" ] || fail "start $n wrote no state"
}
value() { sed -n "s/^$1 //p" "$2" | head -1; }

# At 1280x720, window pixels from the top left; a click meant for one screen lands on empty ground on
# the others: the cross-promotion's back, the menu's Play and then its play column's Diorama (the same
# place), and the hub's Play.
to_hub='300 move 85 100
301 click 85 100
360 move 246 485
361 click 246 485
440 move 246 485
441 click 246 485'
hub_play="700 632"
intro_continue="640 456"
hub_build="640 632"

# The tutorial plays its own recorded input unseeded, as a player's first start would.
start 0 "$work/data0" tests/window/tutorial.script 4300
[ "$(value screens "$work/state0")" = "GameTutorialState GameRunningState GameMechanicsInfoState GameRunningState" ] \
  || fail "start 0 showed '$(value screens "$work/state0")', not the tutorial going on as the first game"
[ "$(value game "$work/state0")" = Game ] || fail "start 0 ended with the game in '$(value game "$work/state0")', not ready for a turn"
cp -a "$work/data0" "$work/data1"
cp -a "$work/data0" "$work/data2"

# The first level opens with the diorama's intro card, which holds the board until Continue.
printf '%s\n560 move %s\n561 click %s\n850 move %s\n851 click %s\n' "$to_hub" "$hub_play" "$hub_play" "$intro_continue" "$intro_continue" >"$work/play.script"
start 1 "$work/data1" "$work/play.script" 900 --seed "$seed"
[ "$(value screens "$work/state1")" = "GameGlenmarrowState GameMenuState GameDioramaState GameRunningState" ] \
  || fail "start 1 showed '$(value screens "$work/state1")', not the cross-promotion, the menu, the hub and the level"
[ "$(value diorama "$work/state1")" = "0 0 0" ] || fail "start 1 began at '$(value diorama "$work/state1")', not level 0 with nothing built"

{
  cat "$work/play.script"
  awk '/^row / { for (i = 2; i <= NF; i++) if ($i == ".") free[r "," (i - 2)] = 1; r++ }
       /^at / && ($2 in free) { f = 900 + 70 * n++; printf "%d move %d %d\n%d click %d %d\n", f - 5, $3, $4, f, $3, $4 }' "$work/state1"
} >"$work/level.script"
clicks=$(grep -c '^[0-9]* click' "$work/level.script")
start 2 "$work/data2" "$work/level.script" $((900 + 70 * clicks + 700)) --seed "$seed"
[ "$(value screen "$work/state2")" = GameDioramaEndState ] || fail "start 2 ended on '$(value screen "$work/state2")', not the level result (score $(value score "$work/state2"))"
[ "$(value diorama "$work/state2")" = "1 0 0" ] || fail "after the win the campaign reads '$(value diorama "$work/state2")', not level 1 reached with its piece still to build"

printf '%s\n560 move %s\n561 click %s\n' "$to_hub" "$hub_build" "$hub_build" >"$work/build.script"
start 3 "$work/data2" "$work/build.script" 900 --seed "$seed"
[ "$(value screen "$work/state3")" = GameDioramaState ] || fail "start 3 ended on '$(value screen "$work/state3")', not the hub"
[ "$(value diorama "$work/state3")" = "1 1 1" ] || fail "after the build the campaign reads '$(value diorama "$work/state3")', not level 1 with one piece built"
echo "diorama level: won by recorded input in $((clicks - 5)) clicks on the board, the won piece built in the hub"
