# What the window checks share. Source it from the repository's root after setting `check` (the
# check's name in its messages), `work`, `data` and `run_options` (the dotnet run options it was given).

fail() {
  echo "$check: $*" >&2
  echo "--- last lines of the game's log ($data/quillmere.log) ---" >&2
  tail -25 "$data/quillmere.log" >&2 || true
  exit 1
}

# value KEY FILE: the first line of a state description that starts with KEY, without it.
value() { sed -n "s/^$1 //p" "$2" | head -1; }

# run_game N FRAMES [GAME OPTIONS...]: one start of the real game in a 1280x720 window on $data,
# stepping a fixed 1/60 s a frame as fast as it draws; leaves $work/stateN and $work/runN.log.
run_game() {
  local n=$1 frames=$2; shift 2
  if ! xvfb-run -a -s "-screen 0 1280x720x24" \
      dotnet run --project src/Desktop "${run_options[@]}" -- --data-dir "$data" --frames "$frames" --fps 0 \
      --state "$work/state$n" "$@" >"$work/run$n.log" 2>&1; then
    tail -20 "$work/run$n.log" >&2
    fail "start $n exited with an error"
  fi
  [ -s "$work/state$n" ] || fail "start $n wrote no state"
}

# steady_frames LABEL WIDTH HEIGHT SCRIPT: one start on $data at WIDTH x HEIGHT that runs SCRIPT, then
# stays on the screen it reached; the frames of the second half, long after the opening has settled,
# must allocate less than the smallest object a frame (a one-off, such as a list growing once, is
# no per-frame cost). Recorded input steps a fixed 1/60 s a frame, so the opening ends at the same
# frame however fast the machine draws.
steady_frames() {
  local label=$1 w=$2 h=$3 script=$4 out bytes
  if ! out="$(xvfb-run -a -s "-screen 0 1280x1280x24" \
      dotnet run --project src/Desktop "${run_options[@]}" -- --data-dir "$data" --width "$w" --height "$h" \
      --frames 1500 --fps 0 --stats --script "$script" --state "$work/steady" 2>&1)"; then
    tail -20 <<<"$out" >&2
    fail "$label at ${w}x$h exited with an error"
  fi
  bytes=$(sed -n 's/^allocated in the second half: \([0-9]*\) bytes per frame.*/\1/p' <<<"$out")
  [ -n "$bytes" ] || fail "$label at ${w}x$h printed no allocation figure"
  [ "$bytes" -lt 16 ] || { grep '^allocated' <<<"$out" >&2; fail "$label at ${w}x$h allocates $bytes bytes a frame once settled"; }
  echo "$check: $label at ${w}x$h ($(value screen "$work/steady")): $bytes bytes a frame once settled"
}
