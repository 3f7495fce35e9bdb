#!/usr/bin/env bash
# Kills the real game with SIGKILL while it plays, and checks after each kill that the next start
# finds a store it can open in place, every board save in it passes the checks, and nothing went back
# further than the last completed action. Each round does one activity, in turn:
#   turn:      a click on a land tile every half second, killed at a random frame (a kill loses at most
#              the turn being written: the store's turns never go back);
#   purchase, bulldozer, swap, upgrade: Continue and a piece bought in the store, or the tool used on
#              pieces of the board; undo: Continue and the HUD's undo, which takes back the tool the
#              round before used (so the tools never run out). The game is killed right after the
#              activity, and the store must hold what the game showed then (turns, score, gold, tools,
#              the piece in hand);
#   sandbox:   a building placed by the sandbox's Build tool, killed right after: the sandbox's save
#              holds the pieces the sandbox showed;
#   diorama:   the diorama level played (or resumed) from its hub, a piece placed, killed right after:
#              the level's save holds what the level showed. These rounds keep a data folder of their
#              own, so the menu's Continue of the other rounds stays on the board;
#   cloud:     the first such round switches cloud saving on in the options screen (and writes the
#              first copy from its popup); each plays a turn and leaves the game with the HUD's back,
#              which saves the board and writes the cloud copy, and is killed at a random moment during
#              or right after that write. The game-services database must open, its copy be whole and
#              be the one the game set out to write or the one before, the store hold the turn, and the
#              next start resume it rather than the cloud's copy. Once cloud saving is on, every round
#              checks the database the same way.
# A last start resumes the game and must show the turns the store holds. The counts per activity, and
# how many of them changed the game, are printed at the end.
# Usage: tests/window/kill-and-resume.sh [ROUNDS [SEED]]   (defaults 22 and 1; CI builds first)
set -euo pipefail
cd "$(dirname "$0")/../.."
rounds=${1:-22}
RANDOM=${2:-1}
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"; fi

game=src/Desktop/bin/Release/net10.0/Quillmere.Desktop
fuzz=(dotnet tools/Fuzz/bin/Release/net10.0/Quillmere.Fuzz.dll)
[ -x "$game" ] || { echo "kill and resume: build first (dotnet build Quillmere.slnx -c Release)" >&2; exit 1; }
work="$(mktemp -d)"
data="$work/data"
mkdir -p "$data"
to_game=tests/window/first-screen-to-game.script   # its clicks also reach Play from the menu
activities=(turn cloud purchase bulldozer undo swap undo upgrade undo sandbox diorama)
pid=
trap '[ -n "$pid" ] && kill -KILL "$pid" 2>/dev/null; true' EXIT

fail() {
  echo "kill and resume: $*" >&2
  tail -20 "$data/quillmere.log" >&2 || true
  exit 1
}
value() { sed -n "s/^$1 //p" "$2" | head -1; }
# field NAME "INSPECT REPORT": the words after NAME (tools has four).
field() { awk -v k="$1" '{ for (i = 1; i <= NF; i++) if ($i == k) { if (k == "tools") print $(i+1), $(i+2), $(i+3), $(i+4); else print $(i+1); exit } }' <<<"$2"; }
tool() { value tools "$1" | cut -d' ' -f"$2"; }
pieces() { awk '/^row / { for (i = 2; i <= NF; i++) if ($i ~ /:/) n++ } END { print n + 0 }' "$1"; }
at() { awk -v k="$2" '$1 == "at" && $2 == k { print $3, $4 }' "$1"; }
click() { printf '%d move %s\n%d click %s\n' "$(($1 - 10))" "$2" "$1" "$2"; }
# mark FRAME LABEL: a description at FRAME, and one frame later a second that says the first is whole.
mark() { printf '%d state %s\n%d state %s-done\n' "$1" "$2" "$(($1 + 1))" "$2"; }

# HUD and screen places at 1280x720 (window pixels from the top left).
bulldozer="950 615"; swap="1030 615"; upgrade="1110 615"; undo="1190 615"; store="958 410"; store_piece="457 268"
top_back="85 100"; menu_play="246 405"; column_sandbox="246 405"; sandbox_build="516 643"
sandbox_tiles=("640 330" "580 370" "700 370" "640 410" "520 410" "760 410")
hub_play="700 632"; intro_continue="640 456"
menu_options="246 565"; cloud_toggle="1154 344"; popup_yes="790 486"; options_back="640 640"; menu_continue="246 325"

# Start 0: the first-game tutorial played through on the fresh folder; its board goes on as the game
# to play, and the state says where its tiles are on screen.
started=$(date +%s.%N)
"$game" --data-dir "$data" --frames 4300 --fps 0 --script tests/window/tutorial.script --state "$work/state0" >"$work/run0.log" 2>&1 \
  || { tail -20 "$work/run0.log" >&2; fail "start 0 exited with an error"; }
[ "$(value game "$work/state0")" = Game ] || fail "start 0 did not reach a running game"
fps=$(awk -v s="$started" -v e="$(date +%s.%N)" 'BEGIN { f = 4300 / (e - s); print (f < 5 ? 5 : f) }')
board="$work/state0"   # describes the board the store holds

# The diorama level as it first shows: where its free tiles are, for the diorama rounds.
printf '%s\n%s\n' "$(click 561 "$hub_play")" "$(click 851 "$intro_continue")" >"$work/to-level.script"
"$game" --data-dir "$work/dio" --frames 900 --fps 0 --demo diorama --seed 1 --script "$work/to-level.script" --state "$work/dio0" >"$work/dio0.log" 2>&1 \
  || { tail -20 "$work/dio0.log" >&2; fail "the diorama level did not start"; }
awk '/^row / { for (i = 2; i <= NF; i++) if ($i == ".") free[r "," (i - 2)] = 1; r++ }
     /^at / && ($2 in free) { print $3, $4 }' "$work/dio0" >"$work/dio-free"
[ -s "$work/dio-free" ] || fail "the diorama level showed no free tile"

# Where the land tiles are on screen; a turn round clicks them in turn from a random one, one every
# 30 frames from frame 450 (clicks on taken tiles do nothing), so later rounds still find free ones.
awk '/^row / { for (i = 2; i <= NF; i++) if ($i != "~") land[r "," (i - 2)] = 1; r++ }
     /^at / && ($2 in land) { print $3, $4 }' "$work/state0" >"$work/land"
[ -s "$work/land" ] || fail "start 0 reported no land tiles"
clicks() {
  awk -v off="$1" '{ x[n] = $1; y[n] = $2; n++ }
    END { for (k = 0; k < 120; k++) { f = 450 + 30 * k; i = (k + off) % n
            printf "%d move %d %d\n%d click %d %d\n", f - 10, x[i], y[i], f, x[i], y[i] } }' "$work/land"
}

# The script of a store or tool round, on pieces of the board the store holds: a building below the
# top tier for the bulldozer and the upgrade, two pieces of different kinds for the swap.
actions() {
  local picks dozer s1 s2
  picks=$(awk 'BEGIN { r = 0 }
    /^row / { for (i = 2; i <= NF; i++) if ($i ~ /:/) { k[++n] = r "," (i - 2); v[n] = $i } r++ }
    END { for (i = 1; i <= n; i++) if (v[i] ~ /^building:[0-3]$/) { d = k[i]; break }
          for (i = 1; i <= n && b == ""; i++) for (j = i + 1; j <= n && b == ""; j++) if (v[i] != v[j]) { a = k[i]; b = k[j] }
          if (d == "" || b == "") exit 1
          print d, a, b }' "$board") || fail "the board lacks the pieces the tools need"
  read -r dozer s1 s2 <<<"$picks"
  cat "$to_game"
  case $1 in
    purchase) click 600 "$store"; click 700 "$store_piece" ;;
    bulldozer) click 600 "$bulldozer"; click 640 "$(at "$board" "$dozer")" ;;
    swap) click 600 "$swap"; click 640 "$(at "$board" "$s1")"; click 680 "$(at "$board" "$s2")" ;;
    upgrade) click 600 "$upgrade"; click 640 "$(at "$board" "$dozer")" ;;
    undo) click 600 "$undo" ;;
  esac
  mark 820 "$1"
}

# The script of a cloud round: cloud saving switched on through the options (the first time), a turn on
# a free land tile of the board the store holds, and the HUD's back right after the mark.
cloud_script() {
  local tile
  tile=$(awk '/^row / { for (i = 2; i <= NF; i++) if ($i == ".") free[r "," (i - 2)] = 1; r++ }
    /^at / && ($2 in free) { print $3, $4 }' "$board" | sed -n "$(( RANDOM % 5 + 1 ))p")
  [ -n "$tile" ] || tile=$(awk '/^at / { print $3, $4; exit }' "$board")
  local at=640
  if [ "$cloud_on" = 0 ]; then
    click 301 "$top_back"; click 361 "$menu_options"; click 461 "$cloud_toggle"; click 561 "$popup_yes"
    click 651 "$options_back"; click 731 "$menu_continue"
    at=960
  else
    cat "$to_game"
  fi
  click "$at" "$tile"; mark $((at + 138)) cloud; click $((at + 141)) "$top_back"
}

# run_until LABEL SCRIPT ROUND [FOLDER [OPTIONS]]: starts the game and kills it as soon as the description
# at LABEL is whole, or $kill_after seconds later.
kill_after=0
run_until() {
  local label=$1 until
  "$game" --data-dir "${4:-$data}" --frames 4000 --fps 0 --script "$2" --state "$work/k$3" "${@:5}" >"$work/run$3.log" 2>&1 &
  pid=$!
  until=$(( $(date +%s) + 300 ))
  until [ -e "$work/k$3.$label-done" ]; do
    kill -0 "$pid" 2>/dev/null || fail "round $3: the game stopped before '$label' ($(tail -3 "$work/run$3.log"))"
    [ "$(date +%s)" -lt "$until" ] || fail "round $3: no '$label' within 300 s"
    sleep 0.01
  done
  sleep "$kill_after"
  kill -KILL "$pid" 2>/dev/null || fail "round $3: the game had already stopped"
  wait "$pid" 2>/dev/null || true
  pid=
}

# same FILE REPORT WHAT: the store holds what the description showed.
same() {
  local k shown held
  for k in turns score gold tools hand; do
    shown=$(value "$k" "$1"); held=$(field "$k" "$2")
    [ "$shown" = "$held" ] || fail "$3: the game showed $k '$shown', the store holds '$held'"
  done
}

# cloud REPORT: which cloud copy the inspection found: sent, earlier or none.
cloud() { field cloud "$1"; }

declare -A kills took
cloud_on=0; cloud_before=0; cloud_during=0; cloud_after=0
previous=0
sandbox_pieces=0
dio_turns=0
for round in $(seq 1 "$rounds"); do
  activity=${activities[$(( (round - 1) % ${#activities[@]} ))]}
  kills[$activity]=$(( ${kills[$activity]:-0} + 1 ))
  case $activity in
    turn)
      # Somewhere between reaching the board and some twenty turns in, at the measured frame rate.
      frame=$((400 + RANDOM % 600))
      delay=$(awk -v f="$frame" -v r="$fps" 'BEGIN { printf "%.2f", f / r }')
      { cat "$to_game"; clicks $((RANDOM)); } >"$work/play.script"
      "$game" --data-dir "$data" --fps 0 --script "$work/play.script" >"$work/run$round.log" 2>&1 &
      pid=$!
      sleep "$delay"
      kill -KILL "$pid" 2>/dev/null || fail "round $round: the game had already stopped ($(tail -3 "$work/run$round.log"))"
      wait "$pid" 2>/dev/null || true
      pid=
      what="killed near frame $frame" ;;
    sandbox)
      { click 301 "$top_back"; click 361 "$menu_play"; click 471 "$column_sandbox"; click 651 "$sandbox_build"
        click 701 "${sandbox_tiles[$(( RANDOM % ${#sandbox_tiles[@]} ))]}"; mark 800 sandbox; } >"$work/play.script"
      run_until sandbox "$work/play.script" "$round"
      what="killed right after a sandbox edit" ;;
    cloud)
      cloud_script >"$work/play.script"
      # The write lands some 60 ms after the mark is seen.
      kill_after=$(awk -v r="$RANDOM" 'BEGIN { printf "%.3f", (30 + r % 110) / 1000 }')
      run_until cloud "$work/play.script" "$round"
      what="killed ${kill_after} s after the back that writes the cloud copy"
      kill_after=0
      [ "$(value game "$work/k$round.cloud")" = Game ] || fail "round $round: the turn was still playing at the mark, so the back was ignored" ;;
    diorama)
      { cat "$work/to-level.script"; click 900 "$(sed -n "$(( RANDOM % $(wc -l <"$work/dio-free") + 1 ))p" "$work/dio-free")"; mark 1100 diorama; } >"$work/play.script"
      run_until diorama "$work/play.script" "$round" "$work/dio" --demo diorama --seed 1
      what="killed right after a diorama turn" ;;
    *)
      actions "$activity" >"$work/play.script"
      run_until "$activity" "$work/play.script" "$round"
      what="killed right after the $activity" ;;
  esac

  report=$("${fuzz[@]}" --inspect "$data") || fail "round $round ($what): $report"
  if [ "$activity" = diorama ]; then
    report=$("${fuzz[@]}" --inspect "$work/dio" diorama_map) || fail "round $round ($what): $report"
  fi
  if [ "$activity" != diorama ]; then
    turns=$(field turns "$report")
    [ "$turns" -ge "$previous" ] || fail "round $round: the store went back from $previous to $turns turns"
    previous=$turns
    [ "$cloud_on" = 1 ] && [ "$(cloud "$report")" = none ] && fail "round $round ($what): the game-services database lost its cloud copy"
  fi
  shot="$work/k$round.$activity"
  case $activity in
    turn|cloud)
      if [ "$activity" = cloud ]; then
        same "$shot" "$report" "round $round ($what)"
        # Where the kill fell: the copy holds the turn (the write landed), the copy is the one before
        # the write the game set out on (the write was under way), or the write had not yet begun.
        held=$(field copy-turns "$report")
        [ "$held" -le "$(value turns "$shot")" ] || fail "round $round ($what): the cloud copy holds $held turns, the game showed fewer"
        case $(cloud "$report") in
          earlier) cloud_during=$((cloud_during + 1)) ;;
          sent) if [ "$held" = "$(value turns "$shot")" ]; then cloud_after=$((cloud_after + 1)); else cloud_before=$((cloud_before + 1)); fi ;;
          *) fail "round $round ($what): cloud saving was switched on, yet the database holds no cloud copy" ;;
        esac
        cloud_on=1
      fi
      # The board moved on: describe it for the next tool round. With cloud saving on, this start must
      # resume the store's turns, not go back to an older cloud copy.
      "$game" --data-dir "$data" --frames 600 --fps 0 --script "$to_game" --state "$work/d$round" >"$work/describe$round.log" 2>&1 \
        || fail "round $round: the start after the kill exited with an error"
      [ "$(value turns "$work/d$round")" = "$turns" ] || fail "round $round: the start after the kill resumed $(value turns "$work/d$round") turns, the store holds $turns"
      board="$work/d$round"
      again=$("${fuzz[@]}" --inspect "$data") || fail "round $round: after the start that described the board: $again"
      previous=$(field turns "$again") ;;
    diorama)
      same "$shot" "$report" "round $round ($what)"
      [ "$(value turns "$shot")" -gt "$dio_turns" ] && took[$activity]=$(( ${took[$activity]:-0} + 1 ))
      dio_turns=$(value turns "$shot") ;;
    sandbox)
      held=$(field pieces "$("${fuzz[@]}" --inspect "$data" sandbox_0)")
      [ "$held" = "$(pieces "$shot")" ] || fail "round $round: the sandbox showed $(pieces "$shot") pieces, its save holds $held"
      [ "$held" -gt "$sandbox_pieces" ] && took[$activity]=$(( ${took[$activity]:-0} + 1 ))
      sandbox_pieces=$held ;;
    *)
      same "$shot" "$report" "round $round ($what)"
      # Did it change the game? The kill must hold the change either way.
      case $activity in
        purchase) [ "$(value gold "$shot")" -lt "$(value gold "$board")" ] && ok=1 || ok=0 ;;
        bulldozer) [ "$(tool "$shot" 1)" -lt "$(tool "$board" 1)" ] && ok=1 || ok=0 ;;
        swap) [ "$(tool "$shot" 2)" -lt "$(tool "$board" 2)" ] && ok=1 || ok=0 ;;
        upgrade) [ "$(tool "$shot" 3)" -lt "$(tool "$board" 3)" ] && ok=1 || ok=0 ;;
        undo) [ "$(value tools "$shot")" != "$(value tools "$board")" ] && ok=1 || ok=0 ;;
      esac
      took[$activity]=$(( ${took[$activity]:-0} + ok ))
      board=$shot ;;
  esac
  echo "kill and resume: round $round ($activity) $what; the store opens, $report"
done

# The last start resumes what the store holds.
"$game" --data-dir "$data" --frames 600 --fps 0 --script "$to_game" --state "$work/last" >"$work/last.log" 2>&1 \
  || { tail -20 "$work/last.log" >&2; fail "the last start exited with an error"; }
[ "$(value game "$work/last")" = Game ] || fail "the last start did not resume a running game"
shown=$(value turns "$work/last")
[ "$shown" = "$previous" ] || fail "the last start resumed $shown turns, the store holds $previous"
[ "$previous" -gt 0 ] || fail "no turn was ever saved: the clicks never played"
counts=""
for a in turn cloud purchase bulldozer swap upgrade undo sandbox diorama; do
  [ -n "${kills[$a]:-}" ] || continue
  counts+="${counts:+, }$a ${kills[$a]}"
  if [ "$a" = cloud ]; then counts+=" ($cloud_before before the write, $cloud_during during it, $cloud_after after it)"
  elif [ "$a" != turn ]; then counts+=" (${took[$a]:-0} changed the game)"; fi
done
echo "kill and resume: $rounds kills, every start opened the store and every board save passed; the last resumed all $previous saved turns"
echo "kill and resume: kills per activity: $counts"
rm -rf "$work"
