#!/usr/bin/env bash
# Starts the real game the ways a hostile machine would and checks each gives one clear line or a
# graceful fallback, never a crash:
#   --data-dir naming a file, --height 99999999: one line, exit code 2;
#   QUILLMERE_FONT naming a damaged TTF: the game runs on the built-in font;
#   a store that exists but cannot be read: the game runs, says so in its log, and leaves the file as it was;
#   a folder where the store should be: the same, and the folder keeps what it holds;
#   folders where the logs should be and a file where the shares folder should be: the game runs, says
#   which it cannot use, and leaves each as it was;
#   a game-services database that cannot be written (the game run as an unprivileged user, the file
#   0444): a turn plays, the cloud-save option and the leaderboard screen say why in the player's
#   words, and the file is left as it was. Without root to switch users this one is skipped, saying why.
# Usage: tests/window/hostile-start.sh   (CI builds first)
set -euo pipefail
cd "$(dirname "$0")/../.."
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"; fi
game=src/Desktop/bin/Release/net10.0/Quillmere.Desktop
work="$(mktemp -d)"
fail() { echo "hostile start: $*" >&2; exit 1; }

# one_line NAME ARGS...: exit code 2 and a single line on stderr.
one_line() {
  local name=$1 rc=0; shift
  "$game" "$@" >"$work/out" 2>"$work/err" || rc=$?
  [ "$rc" = 2 ] || fail "$name: exit code $rc, not 2 ($(head -3 "$work/err"))"
  [ "$(grep -c . "$work/err")" = 1 ] || fail "$name: not one line ($(head -3 "$work/err"))"
  grep -qE 'Unhandled exception|^ +at [A-Z][A-Za-z]+\.' "$work/err" && fail "$name: a stack trace instead of a message"
  echo "hostile start: $name: $(head -1 "$work/err")"
}
touch "$work/a-file"
one_line "--data-dir naming a file" --data-dir "$work/a-file" --frames 10
one_line "--height 99999999" --height 99999999 --data-dir "$work/d0" --frames 10
one_line "--width abc" --width abc --frames 10

# A damaged font: the first half of a real one, or random bytes where none is installed.
font=$(fc-match -f '%{file}' 'DejaVu Sans' 2>/dev/null || true)
if [ -f "$font" ]; then head -c $(( $(stat -c %s "$font") / 2 )) "$font" >"$work/damaged.ttf"; else head -c 50000 /dev/urandom >"$work/damaged.ttf"; fi
mkdir -p "$work/d1"
QUILLMERE_FONT="$work/damaged.ttf" "$game" --data-dir "$work/d1" --frames 120 --fps 0 >"$work/font.log" 2>&1 \
  || { tail -5 "$work/font.log" >&2; fail "a damaged QUILLMERE_FONT stopped the game"; }
grep -q "is damaged" "$work/d1/quillmere.log" || fail "a damaged QUILLMERE_FONT was not reported"
echo "hostile start: a damaged QUILLMERE_FONT: $(grep -m1 'is damaged' "$work/d1/quillmere.log" | sed 's/^.*Font/Font/')"

# A store that cannot be read: reading /proc/self/mem from its start fails with an I/O error, even for root.
mkdir -p "$work/d2"
ln -s /proc/self/mem "$work/d2/preferences.dat"
"$game" --data-dir "$work/d2" --frames 600 --fps 0 --script tests/window/first-screen-to-game.script >"$work/store.log" 2>&1 \
  || { tail -5 "$work/store.log" >&2; fail "an unreadable store stopped the game"; }
[ "$(readlink "$work/d2/preferences.dat")" = /proc/self/mem ] || fail "the unreadable store was replaced"
ls "$work/d2" | grep -q corrupt && fail "the unreadable store was moved aside"
grep -q "cannot be read" "$work/d2/quillmere.log" || fail "the unreadable store was not reported"
echo "hostile start: an unreadable store: the game ran, left it in place and logged it"

# in_place PATH: a folder still holding its marker, or a file still holding its text.
mark() { if [ -d "$1" ]; then echo mine >"$1/kept.txt"; else echo mine >"$1"; fi; }
in_place() { local f=$1; [ -d "$f" ] && f="$f/kept.txt"; [ "$(cat "$f" 2>/dev/null)" = mine ] || fail "$2: $1 was not left as it was"; }

mkdir -p "$work/d3/preferences.dat"
mark "$work/d3/preferences.dat"
"$game" --data-dir "$work/d3" --frames 600 --fps 0 --script tests/window/first-screen-to-game.script >"$work/folder.log" 2>&1 \
  || { tail -5 "$work/folder.log" >&2; fail "a folder in place of the store stopped the game"; }
in_place "$work/d3/preferences.dat" "a folder in place of the store"
grep -q "preferences.dat is a folder" "$work/d3/quillmere.log" || fail "a folder in place of the store was not reported"
grep -q "Told the player: Your saved progress could not be read" "$work/folder.log" || fail "the player was not told the store cannot be used"
echo "hostile start: a folder in place of the store: the game ran, told the player, and left it"

mkdir -p "$work/d4/quillmere.log" "$work/d4/analytics.log" "$work/d4/crash.log"
for f in quillmere.log analytics.log crash.log shares; do mark "$work/d4/$f"; done
"$game" --data-dir "$work/d4" --frames 600 --fps 0 --script tests/window/first-screen-to-game.script >"$work/logs.log" 2>&1 \
  || { tail -5 "$work/logs.log" >&2; fail "folders in place of the logs stopped the game"; }
for f in quillmere.log analytics.log crash.log shares; do in_place "$work/d4/$f" "a $f in the way"; done
grep -q "quillmere.log is a folder" "$work/logs.log" || fail "a folder in place of the log was not reported"
grep -q "analytics.log is a folder" "$work/logs.log" || fail "a folder in place of analytics.log was not reported"
echo "hostile start: folders in place of the logs and a file in place of shares/: the game ran, said so, and left them"

# A read-only game-services database. Root writes any file whatever its mode, so the game runs as nobody
# in a folder of its own (outside $work, which only root may enter): a first start makes the database,
# then it is made 0444.
ro="$(mktemp -d)"
mkdir -p "$ro/data"
chown -R 65534:65534 "$ro" 2>/dev/null || true
as_nobody() { setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$ro" "$@"; }
if ! as_nobody test -x "$game" 2>"$work/setpriv.err"; then
  echo "hostile start: a read-only game-services database: skipped: the game cannot be run as an unprivileged user here ($(head -1 "$work/setpriv.err"))"
else
  as_nobody xvfb-run -a -s "-screen 0 1280x720x24" "$game" --data-dir "$ro/data" --demo hex --frames 300 --fps 0 --state "$ro/first" >"$work/ro1.log" 2>&1 \
    || { tail -5 "$work/ro1.log" >&2; fail "the first start as an unprivileged user stopped"; }
  [ -f "$ro/data/gameservices.db" ] || fail "the first start made no game-services database"
  chmod 0444 "$ro/data/gameservices.db"
  kept=$(sha1sum <"$ro/data/gameservices.db")
  # Turns on tiles the first start left free (each start lays a new board: a taken one does nothing); the
  # game's options and its cloud-save switch; back to the game, back to board selection and its leaderboard.
  at() { printf '%d move %s\n%d click %s\n' "$(($1 - 10))" "$2" "$1" "$2"; }
  { awk '/^row / { for (i = 2; i <= NF; i++) if ($i == ".") free[r "," (i - 2)] = 1; r++ }
      /^at / && ($2 in free) && n < 6 { f = 400 + 50 * n++; printf "%d move %d %d\n%d click %d %d\n", f - 10, $3, $4, f, $3, $4 }' "$ro/first"
    echo "720 state played"; at 740 "177 100"; at 840 "1154 344"; echo "880 state options"
    at 940 "640 640"; at 1040 "85 100"; at 1160 "1210 70"; echo "1280 state board"; } >"$ro/ro.script"
  as_nobody xvfb-run -a -s "-screen 0 1280x720x24" "$game" --data-dir "$ro/data" --demo hex --frames 1300 --fps 0 \
    --script "$ro/ro.script" --state "$ro/state" --screenshot "$ro/leaderboard.png" >"$work/ro2.log" 2>&1 \
    || { tail -5 "$work/ro2.log" >&2; fail "a read-only game-services database stopped the game"; }
  told="Game services are unavailable: their data file cannot be written."
  [ "$(sed -n 's/^turns //p' "$ro/state.played")" -ge 1 ] || fail "a read-only game-services database: no turn played"
  grep -qxF "toast $told" "$ro/state.options" || fail "a read-only game-services database: the cloud-save option did not say why ($(grep '^toast' "$ro/state.options"))"
  grep -q "^screen GameSteamLeaderboardState" "$ro/state.board" || fail "a read-only game-services database: the leaderboard screen did not open"
  grep -qxF "notice $told" "$ro/state.board" || fail "a read-only game-services database: the leaderboard did not say why ($(grep '^notice' "$ro/state.board"))"
  [ "$(sha1sum <"$ro/data/gameservices.db")" = "$kept" ] || fail "the read-only game-services database was changed"
  echo "hostile start: a read-only game-services database: a turn played, the cloud-save option and the leaderboard said \"$told\", the file was left"
fi
rm -rf "$work" "$ro"
