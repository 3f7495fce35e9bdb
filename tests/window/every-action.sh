#!/usr/bin/env bash
# Plays the real game in the window under Xvfb by recorded input from a fresh data folder, uses every
# tool and screen of a run by mouse, and after each action checks the HUD against the game:
#   start 1: the first-game tutorial by its script (tests/window/tutorial.script);
#   start 2: the menu, board selection, the growing 5x5 board two steps on, its Play and Start; quit;
#   start 3: Continue; on tiles chosen from start 2's description: a placement, a hold and its recall,
#            the bulldozer on a building, a swap, a store purchase, the buy-several screen, a placement
#            undone by Z, one undone by the HUD's button, the upgrade of a tier-3 building and the
#            placement after it that grows the board;
#   start 4: board selection, one board back (it has a raised tile), Play, gold as the starting bonus
#            and Start; quit;
#   start 5: Continue; the bulldozer on the raised tile (on its piece first when one stands there),
#            an upgrade bought in the store, two upgrades that make a tier-1 obstacle a chest, and a
#            click on the chest; then the same start again on a copy of the folder, which must end
#            exactly alike;
#   start 6: the sandbox: a building placed by its Build tool; back to the menu; quit;
#   start 7: the sandbox again: the edit is still there.
# Every start is seeded (--seed), so layouts and draws repeat. After each action the script's
# "FRAME state LABEL" writes the game's description (--state, see src/Desktop/StateReport.cs) to
# stateN.LABEL; the check fails when a HUD text or picture differs from the game, when a tool use,
# a hold or a store visit counted a turn, and when a tile changed that the action should not change.
# Usage: tests/window/every-action.sh [extra dotnet run options, e.g. -c Release --no-build]
set -euo pipefail
cd "$(dirname "$0")/../.."
run_options=("$@")
work="$(mktemp -d)"
data="$work/data"
mkdir -p "$data"
check="every action"
source tests/window/lib.sh
seed=1
# Number texts follow the culture: fix it, so the check can write them too.
export LC_ALL=C.UTF-8 LANG=C.UTF-8

# start N SCRIPT FRAMES: one start on the shared data folder; leaves $work/stateN and its snapshots.
start() { run_game "$1" "$3" --seed "$seed" --script "$2"; }
snap() { echo "$work/state$1.$2"; }
# snaps N LABEL...: start N wrote a description at each label.
snaps() { local n=$1 l; shift; for l in "$@"; do [ -s "$(snap "$n" "$l")" ] || fail "start $n wrote no description at '$l'"; done; }

# The HUD's number text: as the game writes it (three significant decimals from a thousand up).
label() {
  awk -v n="$1" 'BEGIN {
    if (n >= 1e9) printf "%.2fB", n / 1e9; else if (n >= 1e6) printf "%.2fM", n / 1e6;
    else if (n >= 1000) printf "%.2fk", n / 1000; else printf "%d", n }'
}

# agrees FILE WHAT: every HUD text and picture shows what the game holds.
agrees() {
  local f=$1 what=$2 k game hud
  [ "$(value game "$f")" = Game ] || fail "after $what the game is in '$(value game "$f")', not ready for a turn"
  for k in score gold; do
    game=$(label "$(value "$k" "$f")"); hud=$(value "hud $k" "$f")
    [ "$hud" = "$game" ] || fail "after $what the $k card shows '$hud', the game has $game"
  done
  for k in tools next hold; do
    game=$(value "$k" "$f"); hud=$(value "hud $k" "$f")
    [ "$hud" = "$game" ] || fail "after $what the HUD's $k show '$hud', the game has '$game'"
  done
}

# changed A B: the tiles (ROW,COLUMN) whose piece, water or height differ, in order.
changed() {
  awk 'FNR == 1 { f++; r = 0 }
       /^row / { for (i = 2; i <= NF; i++) { k = r "," (i - 2); v[f, k] = $i; all[k] = 1 } r++ }
       /^raised / { for (i = 2; i <= NF; i++) if ($i != "none") v[f, $i] = v[f, $i] "^" }
       END { for (k in all) if (v[1, k] != v[2, k]) print k }' "$1" "$2" | sort | tr '\n' ' ' | sed 's/ $//'
}
# expect_changed A B "TILES" WHAT: exactly these tiles changed from A to B.
expect_changed() {
  local got
  got=$(changed "$1" "$2")
  [ "$got" = "$3" ] || fail "$4 changed the tiles '${got}', not '$3'"
}
# turns_by A B N WHAT
turns_by() {
  local d=$(( $(value turns "$2") - $(value turns "$1") ))
  [ "$d" = "$3" ] || fail "$4 counted $d turns, not $3"
}
# tool_by A B INDEX N WHAT: tool count INDEX (1 bulldozer, 2 swap, 3 upgrade, 4 undo) moved by N.
tool_by() {
  local a b
  a=$(value tools "$1" | cut -d' ' -f"$3"); b=$(value tools "$2" | cut -d' ' -f"$3")
  [ $((b - a)) = "$4" ] || fail "$5 moved its tool count from $a to $b"
}
cell() { awk -v k="$2" 'BEGIN { r = 0 } /^row / { for (i = 2; i <= NF; i++) if (r "," (i - 2) == k) print $i; r++ }' "$1"; }
at() { awk -v k="$2" '$1 == "at" && $2 == k { print $3, $4 }' "$1"; }
# click FRAME "X Y": the pointer comes in, then clicks.
click() { printf '%d move %s\n%d click %s\n' "$(($1 - 10))" "$2" "$1" "$2"; }

# HUD places at 1280x720 (window pixels from the top left).
slot1="95 618"; bulldozer="950 615"; swap="1030 615"; upgrade="1110 615"; undo="1190 615"; store="958 410"
store_piece="579 268"; store_bulldozer="316 615"; store_upgrade="964 615"; several_buy="640 525"
menu_continue="246 325"; menu_play="246 405"; column_boards="246 245"; column_sandbox="246 405"
select_next="1200 340"; select_back="80 340"; select_play="640 645"; bonus_gold="640 545"; bonus_start="640 640"
sandbox_build="516 643"; sandbox_tile="640 330"; top_back="85 100"

# ---- start 1: the tutorial, its board going on as the first game ----
start 1 tests/window/tutorial.script 4300
[ "$(value game "$work/state1")" = Game ] || fail "the tutorial did not end in a game ready for a turn"
agrees "$work/state1" "the tutorial"

# ---- start 2: to the growing board ----
{
  click 301 "$top_back"            # the cross-promotion, shown once: back
  click 361 "$menu_play"
  click 471 "$column_boards"
  click 601 "$select_next"
  click 681 "$select_next"
  click 761 "$select_play"
  click 841 "$bonus_start"
} >"$work/to-board.script"
start 2 "$work/to-board.script" 1100
board=$work/state2
[ "$(value board "$board")" = "random_0 5x5" ] || fail "start 2 is on '$(value board "$board")', not the growing 5x5 board"
agrees "$board" "the start of a new game"

# Tiles from start 2's board: a free tile between two tier-0 buildings, where the store's tier-0
# building merges (so the undos have a score to take back); free land with no piece beside it for
# the other placements, apart from each other and from that gap; lone pieces for the tools (so
# nothing they do merges); a lone tier-3 building for the growth.
read -r -a picks <<<"$(awk '
  BEGIN { r = 0 }
  /^row / { for (i = 2; i <= NF; i++) v[r "," (i - 2)] = $i; cols = NF - 1; r++ }
  function occ(k) { return (k in v) && v[k] != "." && v[k] != "~" }
  function near(k, n,   p) { split(k, p, ","); n[1] = p[1] - 1 "," p[2]; n[2] = p[1] + 1 "," p[2]; n[3] = p[1] "," p[2] - 1; n[4] = p[1] "," p[2] + 1 }
  function lone(k,   n, i) { near(k, n); for (i = 1; i <= 4; i++) if (occ(n[i])) return 0; return 1 }
  function zeros(k,   n, i, z) { near(k, n); z = 0; for (i = 1; i <= 4; i++) if (v[n[i]] == "building:0") z++; return z }
  function apart(k, j,   p, q) { split(k, p, ","); split(j, q, ","); return (p[1] - q[1]) ^ 2 + (p[2] - q[2]) ^ 2 > 1 }
  function clear(k,   i) { if (!apart(k, gap)) return 0; for (i = 1; i <= nf; i++) if (!apart(k, free[i])) return 0; return 1 }
  END {
    for (rr = 0; rr < r; rr++) for (cc = 0; cc < cols; cc++) if (gap == "" && v[rr "," cc] == "." && zeros(rr "," cc) >= 2) gap = rr "," cc
    if (gap == "") exit 1
    for (rr = 0; rr < r; rr++) for (cc = 0; cc < cols; cc++) { k = rr "," cc
      if (v[k] == "." && lone(k) && clear(k) && nf < 2) free[++nf] = k
      else if (v[k] == "building:3" && up == "" && lone(k)) up = k
      else if (occ(k) && lone(k) && apart(k, gap) && v[k] != "building:3") pieces[++np] = k }
    # the bulldozer takes a lone building; the swap two lone pieces of different kinds
    for (i = 1; i <= np; i++) if (dozer == "" && v[pieces[i]] ~ /^building/) dozer = pieces[i]
    for (i = 1; i <= np && s2 == ""; i++) for (j = i + 1; j <= np && s2 == ""; j++)
      if (pieces[i] != dozer && pieces[j] != dozer && v[pieces[i]] != v[pieces[j]]) { s1 = pieces[i]; s2 = pieces[j] }
    if (nf < 2 || up == "" || dozer == "" || s2 == "") exit 1
    print free[1], gap, free[2], up, dozer, s1, s2 }' "$board")" || fail "start 2's board lacks the tiles the actions need"
[ ${#picks[@]} = 7 ] || fail "start 2's board lacks the tiles the actions need"
place=${picks[0]}; place2=${picks[1]}; grow=${picks[2]}; up=${picks[3]}; dozer=${picks[4]}; s1=${picks[5]}; s2=${picks[6]}
echo "every action: placements on $place, $place2 (a merge) and $grow; bulldozer on $dozer; swap $s1 with $s2; upgrade $up"

# ---- start 3: every tool, the hold, the store, both undos and the growth ----
{
  click 310 "$menu_continue"
  click 600 "$(at "$board" "$place")";  echo "720 state place"
  click 740 "$slot1";                   echo "820 state hold"
  click 840 "$slot1";                   echo "920 state recall"
  click 940 "$bulldozer"; click 980 "$(at "$board" "$dozer")"; echo "1100 state bulldozer"
  click 1120 "$swap"; click 1160 "$(at "$board" "$s1")"; click 1200 "$(at "$board" "$s2")"; echo "1320 state swap"
  click 1340 "$store"; click 1440 "$store_piece"; echo "1560 state store"
  click 1580 "$store"; click 1680 "$store_bulldozer"; click 1780 "$several_buy"; echo "1900 state several"
  click 1920 "$(at "$board" "$place2")"; echo "2040 state place2"
  echo "2050 tap Z";                    echo "2200 state undo-key"
  click 2220 "$(at "$board" "$place2")"; echo "2340 state place3"
  click 2360 "$undo";                   echo "2500 state undo-button"
  click 2520 "$upgrade"; click 2560 "$(at "$board" "$up")"; echo "2680 state upgrade"
  click 2700 "$(at "$board" "$grow")"; echo "3100 state growth"
} >"$work/actions.script"
start 3 "$work/actions.script" 3120
snaps 3 place hold recall bulldozer swap store several place2 undo-key place3 undo-button upgrade growth
s() { snap 3 "$1"; }

agrees "$(s place)" "a placement"
turns_by "$board" "$(s place)" 1 "a placement"
[ "$(cell "$(s place)" "$place")" != . ] || fail "a click on $place placed nothing there"

agrees "$(s hold)" "the hold"
turns_by "$(s place)" "$(s hold)" 0 "the hold"
expect_changed "$(s place)" "$(s hold)" "" "the hold"
[ "$(value hold "$(s hold)" | cut -d' ' -f1)" = "$(value hand "$(s place)")" ] || fail "the hold did not take the piece in hand"

agrees "$(s recall)" "the recall of the held piece"
turns_by "$(s hold)" "$(s recall)" 0 "the recall"
expect_changed "$(s hold)" "$(s recall)" "" "the recall"
[ "$(value hand "$(s recall)")" = "$(value hold "$(s hold)" | cut -d' ' -f1)" ] || fail "the recall did not bring the held piece to hand"

agrees "$(s bulldozer)" "the bulldozer"
turns_by "$(s recall)" "$(s bulldozer)" 0 "the bulldozer"
tool_by "$(s recall)" "$(s bulldozer)" 1 -1 "the bulldozer"
expect_changed "$(s recall)" "$(s bulldozer)" "$dozer" "the bulldozer on $dozer"

agrees "$(s swap)" "the swap"
turns_by "$(s bulldozer)" "$(s swap)" 0 "the swap"
tool_by "$(s bulldozer)" "$(s swap)" 2 -1 "the swap"
expect_changed "$(s bulldozer)" "$(s swap)" "$(printf '%s\n%s\n' "$s1" "$s2" | sort | tr '\n' ' ' | sed 's/ $//')" "the swap of $s1 and $s2"
[ "$(cell "$(s swap)" "$s1")" = "$(cell "$(s bulldozer)" "$s2")" ] || fail "the swap did not move $s2's piece to $s1"

agrees "$(s store)" "a store purchase"
turns_by "$(s swap)" "$(s store)" 0 "a store purchase"
expect_changed "$(s swap)" "$(s store)" "" "a store purchase"
[ "$(value gold "$(s store)")" -lt "$(value gold "$(s swap)")" ] || fail "the store purchase cost no gold"
[ "$(value hand "$(s store)")" = building:0 ] || fail "the store's tier-0 building is not in hand (hand '$(value hand "$(s store)")')"

agrees "$(s several)" "the buy-several screen"
turns_by "$(s store)" "$(s several)" 0 "the buy-several screen"
expect_changed "$(s store)" "$(s several)" "" "the buy-several screen"
tool_by "$(s store)" "$(s several)" 1 1 "buying one bulldozer"
[ "$(value gold "$(s several)")" -lt "$(value gold "$(s store)")" ] || fail "the bulldozer bought cost no gold"

agrees "$(s place2)" "a merge"
turns_by "$(s several)" "$(s place2)" 1 "a merge"
[ "$(value score "$(s place2)")" -gt "$(value score "$(s several)")" ] || fail "the store's tier-0 building on $place2 scored nothing"
agrees "$(s undo-key)" "an undo by Z"
expect_changed "$(s several)" "$(s undo-key)" "" "an undo by Z"
for k in hand hold score gold turns; do
  [ "$(value $k "$(s undo-key)")" = "$(value $k "$(s several)")" ] || fail "an undo by Z left $k '$(value $k "$(s undo-key)")', not '$(value $k "$(s several)")'"
done

agrees "$(s place3)" "a merge"
[ "$(value score "$(s place3)")" -gt "$(value score "$(s undo-key)")" ] || fail "the store's tier-0 building on $place2 scored nothing after the undo"
agrees "$(s undo-button)" "an undo by the HUD's button"
expect_changed "$(s undo-key)" "$(s undo-button)" "" "an undo by the HUD's button"
for k in hand hold score gold turns; do
  [ "$(value $k "$(s undo-button)")" = "$(value $k "$(s undo-key)")" ] || fail "an undo by the HUD's button left $k '$(value $k "$(s undo-button)")', not '$(value $k "$(s undo-key)")'"
done

agrees "$(s upgrade)" "the upgrade"
turns_by "$(s undo-button)" "$(s upgrade)" 0 "the upgrade"
tool_by "$(s undo-button)" "$(s upgrade)" 3 -1 "the upgrade"
expect_changed "$(s undo-button)" "$(s upgrade)" "$up" "the upgrade of $up"
[ "$(cell "$(s upgrade)" "$up")" = building:4 ] || fail "the upgrade made '$(cell "$(s upgrade)" "$up")' of a tier-3 building"

agrees "$(s growth)" "the growth of the board"
turns_by "$(s upgrade)" "$(s growth)" 1 "the placement that grew the board"
[ "$(value board "$(s growth)")" = "random_0 5x6" ] || fail "the board is '$(value board "$(s growth)")' after the growth, not 5x6"
echo "every action: tools, hold, store, buy-several, both undos and a growth agree with the HUD"

# ---- starts 4 and 5: the bulldozer on a raised tile, a bought upgrade and a chest ----
{
  click 361 "$menu_play"
  click 471 "$column_boards"
  click 601 "$select_back"
  click 681 "$select_play"
  click 741 "$bonus_gold"           # gems for gold, enough for an upgrade in the store
  click 801 "$bonus_start"
} >"$work/to-raised.script"
start 4 "$work/to-raised.script" 1000
other=$work/state4
agrees "$other" "the start of a game with a starting bonus"
lift=$(value raised "$other" | cut -d' ' -f1)
[ -n "$lift" ] && [ "$lift" != none ] || fail "start 4's board ($(value board "$other")) has no raised tile"
# An obstacle two upgrades below a chest.
crate=$(awk 'BEGIN { r = 0 } /^row / { for (i = 2; i <= NF; i++) if ($i == "obstacle:1" && k == "") k = r "," (i - 2); r++ } END { print k }' "$other")
[ -n "$crate" ] || fail "start 4's board has no tier-1 obstacle to upgrade into a chest"
{
  click 310 "$menu_continue"
  echo "590 state before"
  if [ "$(cell "$other" "$lift")" != . ]; then
    click 600 "$bulldozer"; click 640 "$(at "$other" "$lift")"
  fi
  echo "760 state cleared"
  click 780 "$bulldozer"; click 820 "$(at "$other" "$lift")"; echo "940 state lowered"
  click 960 "$store"; click 1060 "$store_upgrade"; echo "1300 state bought"
  click 1320 "$upgrade"; click 1360 "$(at "$other" "$crate")"; echo "1480 state crate"
  click 1500 "$upgrade"; click 1540 "$(at "$other" "$crate")"; echo "1660 state chest"
  click 1680 "$(at "$other" "$crate")"; echo "1900 state opened"
} >"$work/raised.script"
cp -r "$data" "$work/again"
start 5 "$work/raised.script" 1920
snaps 5 before cleared lowered bought crate chest opened
o() { snap 5 "$1"; }
agrees "$(o cleared)" "the bulldozer on the raised tile's piece"
[ "$(cell "$(o cleared)" "$lift")" = . ] || fail "the raised tile $lift still holds '$(cell "$(o cleared)" "$lift")'"
agrees "$(o lowered)" "the bulldozer on a raised empty tile"
turns_by "$(o before)" "$(o lowered)" 0 "the bulldozer on a raised tile"
expect_changed "$(o cleared)" "$(o lowered)" "$lift" "the bulldozer on the raised empty tile $lift"
case " $(value raised "$(o lowered)") " in *" $lift "*) fail "the bulldozer left $lift raised" ;; esac
echo "every action: the raised tile $lift lowered by the bulldozer"

agrees "$(o bought)" "an upgrade bought in the store"
expect_changed "$(o lowered)" "$(o bought)" "" "an upgrade bought in the store"
tool_by "$(o lowered)" "$(o bought)" 3 1 "an upgrade bought in the store"
agrees "$(o crate)" "the upgrade of an obstacle"
agrees "$(o chest)" "the upgrade of an obstacle into a chest"
turns_by "$(o bought)" "$(o chest)" 0 "two upgrades"
expect_changed "$(o bought)" "$(o chest)" "$crate" "two upgrades of $crate"
[ "$(cell "$(o chest)" "$crate")" = obstacle:3 ] || fail "two upgrades made '$(cell "$(o chest)" "$crate")' of a tier-1 obstacle, not a chest"
agrees "$(o opened)" "the chest"
turns_by "$(o chest)" "$(o opened)" 0 "the chest"
expect_changed "$(o chest)" "$(o opened)" "$crate" "the chest on $crate"
[ "$(value gold "$(o opened)")" -gt "$(value gold "$(o chest)")" ] || [ "$(value tools "$(o opened)")" != "$(value tools "$(o chest)")" ] \
  || fail "the chest gave neither gold nor a tool"
echo "every action: an upgrade bought, an obstacle upgraded into a chest and the chest opened"

# The same seed, folder and script end the same: board, draw, HUD and tile places alike.
data="$work/again" start 5again "$work/raised.script" 1920
diff "$work/state5" "$work/state5again" >"$work/diff" || { cat "$work/diff" >&2; fail "a second start with the same seed, folder and script ended differently (< first, > second)"; }
echo "every action: a second start with the same seed, folder and script ended the same"

# ---- starts 6 and 7: a sandbox edit kept after a restart ----
{
  click 361 "$menu_play"
  click 471 "$column_sandbox"
  click 651 "$sandbox_build"
  click 701 "$sandbox_tile"; echo "800 state edited"
  click 810 "$top_back"
} >"$work/sandbox-edit.script"
start 6 "$work/sandbox-edit.script" 900
snaps 6 edited
edited=$(snap 6 edited)
grep -q '^row .*building:' "$edited" || fail "the sandbox's Build tool placed nothing"
{
  click 361 "$menu_play"
  click 471 "$column_sandbox"
  echo "700 state again"
} >"$work/sandbox-again.script"
start 7 "$work/sandbox-again.script" 720
snaps 7 again
expect_changed "$edited" "$(snap 7 again)" "" "a restart of the sandbox"
echo "every action: the sandbox kept its edit over a restart"
rm -rf "$work"
