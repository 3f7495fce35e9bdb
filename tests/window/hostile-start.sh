#!/usr/bin/env bash
# Starts the real game the ways a hostile machine would and checks each gives one clear line or a
# graceful fallback, never a crash:
#   --data-dir naming a file, --height 99999999: one line, exit code 2;
#   QUILLMERE_FONT naming a damaged TTF: the game runs on the built-in font;
#   a store that exists but cannot be read: the game runs, says so in its log, and leaves the file as it was;
#   a folder where the store should be: the same, and the folder keeps what it holds;
#   folders where the logs should be and a file where the shares folder should be: the game runs, says
#   which it cannot use, and leaves each as it was.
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
rm -rf "$work"
