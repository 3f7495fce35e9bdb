#!/usr/bin/env bash
# Plays the real game with its data folder on a full disk (a 1 MB tmpfs, filled), and checks that the
# game keeps going, tells the player once that progress cannot be saved, and, once room is made while
# it runs, saves again by itself: the turns played meanwhile reach the store, and the log says how many
# of its lines were dropped.
#   start 0: the first-game tutorial on an ordinary folder, copied onto the tmpfs, which is then filled;
#   start 1: Continue, a click on each free land tile; after the failed save and a few turns the filler
#            goes; the game must say it saves again, quit cleanly, and its turns equal the store's.
# Mounting a tmpfs needs root; elsewhere the check is skipped, saying why.
# Usage: tests/window/full-disk.sh   (CI builds first)
set -euo pipefail
cd "$(dirname "$0")/../.."
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"; fi

game=src/Desktop/bin/Release/net10.0/Quillmere.Desktop
fuzz=(dotnet tools/Fuzz/bin/Release/net10.0/Quillmere.Fuzz.dll)
[ -x "$game" ] || { echo "full disk: build first (dotnet build Quillmere.slnx -c Release)" >&2; exit 1; }
work="$(mktemp -d)"
data="$work/data"
mkdir -p "$work/seed" "$data"
pid=
cleanup() {
  [ -n "$pid" ] && kill -KILL "$pid" 2>/dev/null || true
  umount "$data" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

if ! mount -t tmpfs -o size=1m quillmere-full "$data" 2>"$work/mount.err"; then
  echo "full disk: skipped: a 1 MB tmpfs cannot be mounted here, which needs root ($(head -1 "$work/mount.err"))"
  exit 0
fi

fail() {
  echo "full disk: $*" >&2
  tail -20 "$work/run1.log" >&2 || true
  exit 1
}
value() { sed -n "s/^$1 //p" "$2" | head -1; }

"$game" --data-dir "$work/seed" --frames 4300 --fps 0 --script tests/window/tutorial.script --state "$work/state0" >"$work/run0.log" 2>&1 \
  || { tail -20 "$work/run0.log" >&2; fail "start 0 exited with an error"; }
[ "$(value game "$work/state0")" = Game ] || fail "start 0 did not reach a running game"
cp -a "$work/seed/." "$data/"
before=$("${fuzz[@]}" --inspect "$data" | awk '{ print $2 }')
dd if=/dev/zero of="$data/filler" bs=1k >/dev/null 2>&1 || true
[ "$(df --output=avail "$data" | tail -1 | tr -d ' ')" = 0 ] || fail "the tmpfs could not be filled"

# A click on each free land tile, one every 30 frames once the game is resumed.
{ cat tests/window/first-screen-to-game.script
  awk '/^row / { for (i = 2; i <= NF; i++) if ($i == ".") free[r "," (i - 2)] = 1; r++ }
       /^at / && ($2 in free) { f = 450 + 30 * n++; printf "%d move %d %d\n%d click %d %d\n", f - 10, $3, $4, f, $3, $4 }' "$work/state0"
} >"$work/play.script"

"$game" --data-dir "$data" --frames 3000 --fps 0 --script "$work/play.script" --state "$work/state1" >"$work/run1.log" 2>&1 &
pid=$!
# wait_for TEST SECONDS WHAT: polls TEST while the game runs.
wait_for() {
  local until=$(( $(date +%s) + $2 ))
  until eval "$1"; do
    kill -0 "$pid" 2>/dev/null || fail "the game stopped before $3"
    [ "$(date +%s)" -lt "$until" ] || fail "no $3 within $2 s"
    sleep 0.2
  done
}
told='Told the player: Your progress could not be saved.'
turns_since_told() { awk -v t="$told" 'index($0, t) { on = 1 } on && /SetGameState: Game/ { n++ } END { print n + 0 }' "$work/run1.log"; }
wait_for 'grep -qF "$told" "$work/run1.log"' 120 "failed save told to the player"
wait_for '[ "$(turns_since_told)" -ge 3 ]' 120 "three turns on the full disk"
rm -f "$data/filler"
wait_for 'grep -q "Saving works again" "$work/run1.log"' 60 "save once room was made"
rc=0
wait "$pid" || rc=$?
pid=
[ "$rc" = 0 ] || fail "the game exited with code $rc"
[ "$(grep -cF "$told" "$work/run1.log")" = 1 ] || fail "the player was told more than once"

report=$("${fuzz[@]}" --inspect "$data") || fail "the store does not open: $report"
stored=$(echo "$report" | awk '{ print $2 }')
shown=$(value turns "$work/state1")
[ "$stored" = "$shown" ] || fail "the game ended on $shown turns, the store holds $stored"
[ "$stored" -ge $(( before + 3 )) ] || fail "the store holds $stored turns, started from $before: the full-disk turns are missing"
grep -q "log lines were dropped while" "$data/quillmere.log" || fail "the log does not say that lines were dropped"
echo "full disk: the game kept going, told the player once, and saved again when room came: the store holds all $stored turns ($before before the disk was full)"
