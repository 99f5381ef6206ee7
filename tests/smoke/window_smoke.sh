#!/usr/bin/env bash
# Real-window smoke test: runs the built game in a private X server and checks what it shows and says.
# Usage: tests/smoke/window_smoke.sh PATH-TO-wallwarden
# Prints PASS/FAIL lines; exits non-zero when a check failed. Keeps the screenshot and logs in artifacts/smoke/.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
exe="${1:-$root/src/Wallwarden.Desktop/bin/Release/net10.0/wallwarden}"
[ -x "$exe" ] || { echo "FAIL smoke: the game is not built at $exe"; exit 1; }
keep="$root/artifacts/smoke"
mkdir -p "$keep"
tmp="$(mktemp -d)"
xvfb_pid=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$tmp"
}
trap cleanup EXIT

failures=0
pass() { echo "PASS $1"; }
fail() { echo "FAIL $1: $2"; failures=$((failures + 1)); }

# Xvfb picks a free display number itself and writes it to descriptor 3 once it accepts clients.
Xvfb -displayfd 3 -screen 0 1600x900x24 -nolisten tcp 3>"$tmp/display" 2>"$tmp/xvfb.log" &
xvfb_pid=$!
for _ in $(seq 100); do [ -s "$tmp/display" ] && break; kill -0 "$xvfb_pid" 2>/dev/null || break; sleep 0.1; done
if [ ! -s "$tmp/display" ]; then
  cat "$tmp/xvfb.log" >&2
  fail window "Xvfb did not start"
  exit 1
fi
display=":$(tr -d '[:space:]' <"$tmp/display")"

# 1. A battle in a real window, a screenshot after six seconds, a clean exit.
set +e
DISPLAY="$display" ALSOFT_DRIVERS=null timeout 180 "$exe" --level 1 --seed 7 --data-dir "$tmp/data" \
  --screenshot "$tmp/shot.png" --exit-after 6 >"$tmp/game.log" 2>&1
rc=$?
set -e
cp "$tmp/game.log" "$keep/game.log"
[ -f "$tmp/shot.png" ] && cp "$tmp/shot.png" "$keep/shot.png"
if [ "$rc" -eq 0 ]; then pass "window run exits 0"; else fail "window run exits 0" "exit code $rc (log in artifacts/smoke/game.log)"; fi
if [ -s "$tmp/shot.png" ]; then
  w=0 h=0 colours=0
  read -r w h colours < <(identify -format '%w %h %k\n' "$tmp/shot.png" 2>/dev/null || echo "0 0 0") || true
  if [ "$w" = 1280 ] && [ "$h" = 720 ]; then pass "screenshot is 1280x720"; else fail "screenshot is 1280x720" "it is ${w}x${h}"; fi
  # A blank or one-colour frame has a handful of colours; the battlefield has thousands.
  if [ "$colours" -gt 64 ]; then pass "screenshot is not blank ($colours colours)"; else fail "screenshot is not blank" "only $colours distinct colours"; fi
  # Six seconds in, the HUD's steady labels come from the line picture; the wall's health label must still show
  # its white letters (a picture drawn wrong shows them grey or not at all).
  white=$(convert "$tmp/shot.png" -crop 160x24+145+20 +repage -channel RGB -threshold 90% -separate -evaluate-sequence min \
    -format '%[fx:round(mean*w*h)]' info: 2>/dev/null || echo 0)
  kept=$(grep -o '[0-9]* line(s) of text drawn from the line picture' "$tmp/game.log" | grep -o '^[0-9]*' | tail -1 || true)
  if [ "${kept:-0}" -gt 0 ] && [ "${white:-0}" -gt 100 ]; then
    pass "labels drawn from the line picture show ($kept lines, $white white pixels in the wall's label)"
  else
    fail "labels drawn from the line picture show" "${kept:-0} lines in the picture, ${white:-0} white pixels in the wall's label"
  fi
else
  fail "screenshot written" "no PNG at $tmp/shot.png"
fi
if grep -q 'exception in' "$tmp/game.log"; then
  fail "no component failed" "$(grep -m3 'exception in' "$tmp/game.log")"
else
  pass "no component failed"
fi

# 2. Without a display: one plain line and exit code 3, no stack trace.
set +e
env -u DISPLAY -u WAYLAND_DISPLAY -u SDL_VIDEODRIVER "$exe" --level 1 --data-dir "$tmp/data" >"$tmp/nodisplay.out" 2>"$tmp/nodisplay.err"
rc=$?
set -e
if [ "$rc" -eq 3 ] && grep -q 'no display found' "$tmp/nodisplay.err" && ! grep -q '   at ' "$tmp/nodisplay.err"; then
  pass "no display: message and exit code 3"
else
  fail "no display: message and exit code 3" "exit code $rc, said: $(head -c 400 "$tmp/nodisplay.err")"
fi

# 3. An unknown option: usage on standard error and exit code 2.
set +e
"$exe" --no-such-option >/dev/null 2>"$tmp/usage.err"
rc=$?
set -e
if [ "$rc" -eq 2 ] && grep -q 'Usage: wallwarden' "$tmp/usage.err"; then pass "unknown option: usage and exit code 2"; else fail "unknown option: usage and exit code 2" "exit code $rc"; fi

# 4. A window that is running holds its data folder: a second copy there exits with 5. Out of sight the
#    window draws at most 10 frames a second. Without a sound card (as here) the terminal gets the game's
#    one warning and none of the sound library's own lines.
set +e
DISPLAY="$display" timeout 120 env -u ALSOFT_DRIVERS "$exe" --level 1 --seed 7 --data-dir "$tmp/held" --exit-after 12 \
  >"$tmp/held.out" 2>"$tmp/held.err" &
game_pid=$!
# the window to hide is the one on screen once the game has drawn its first frame (a window found earlier
# may not be the one the game shows, and hiding it would prove nothing)
window=""
for _ in $(seq 200); do
  if grep -q '^startup: first frame' "$tmp/held.out" 2>/dev/null; then
    window="$(DISPLAY="$display" xdotool search --onlyvisible --name Wallwarden 2>/dev/null | head -1)"
    [ -n "$window" ] && break
  fi
  sleep 0.1
done
sleep 1
"$exe" --headless --level 1 --exit-after 1 --data-dir "$tmp/held" >"$tmp/second.out" 2>"$tmp/second.err"
second_rc=$?
if [ -n "$window" ]; then
  for _ in 1 2 3; do
    DISPLAY="$display" xdotool windowunmap "$window"; sleep 0.2
    DISPLAY="$display" xdotool search --onlyvisible --name Wallwarden 2>/dev/null | grep -qx "$window" || break
  done
  sleep 2.3
  DISPLAY="$display" xdotool windowmap "$window"; sleep 0.3
  DISPLAY="$display" xdotool windowfocus "$window" 2>/dev/null
fi
wait "$game_pid"
rc=$?
set -e
cat "$tmp/held.out" "$tmp/held.err" >"$keep/held.log"
if [ "$second_rc" -eq 5 ] && grep -q 'already running on the data folder' "$tmp/second.err"; then
  pass "second copy on a data folder in use: exit code 5"
else
  fail "second copy on a data folder in use: exit code 5" "exit code $second_rc, said: $(head -c 300 "$tmp/second.err")"
fi
if [ "$rc" -eq 0 ]; then pass "window with a second copy beside it exits 0"; else fail "window with a second copy beside it exits 0" "exit code $rc"; fi
if grep -q '^ALSA lib' "$tmp/held.err"; then
  fail "no sound library lines on the terminal" "$(grep -c '^ALSA lib' "$tmp/held.err") ALSA lines"
else
  pass "no sound library lines on the terminal"
fi
# "window: 640 frames in 12.0 s, 25 of them in the 2.6 s spent in the background"
read -r bg_frames bg_secs < <(sed -nE 's/^window: [0-9]+ frames in [0-9.]+ s, ([0-9]+) of them in the ([0-9.]+) s spent in the background$/\1 \2/p' "$tmp/held.out" | tail -1) || true
if [ -z "$window" ]; then
  fail "out of sight: at most 10 frames a second" "the window was not found"
elif [ -n "${bg_frames:-}" ] && awk -v f="$bg_frames" -v s="$bg_secs" 'BEGIN { exit !(s >= 2 && f <= 10 * s + 1) }'; then
  pass "out of sight: at most 10 frames a second ($bg_frames frames in $bg_secs s)"
else
  fail "out of sight: at most 10 frames a second" "${bg_frames:-?} frames in ${bg_secs:-?} s"
fi

# 5. Throws dragged with a real mouse: a slow drag from the grenade button and a quick one from the flame
#    bottle button, both ending over the field, both throw.
# The moves go through the X server's input as a real mouse's do (window points offset to screen points).
drag() { # x0 y0 x1 y1 moves pause: press at the first point, move in steps, release at the second
  local x0=$((ox + $1)) y0=$((oy + $2)) x1=$((ox + $3)) y1=$((oy + $4)) n=$5 pause=$6 i
  xdotool mousemove "$x0" "$y0"; sleep 0.1
  xdotool mousedown 1; sleep 0.2
  for i in $(seq 1 "$n"); do
    xdotool mousemove $((x0 + (x1 - x0) * i / n)) $((y0 + (y1 - y0) * i / n)); sleep "$pause"
  done
  xdotool mouseup 1; sleep 0.3
}
export DISPLAY="$display"
ALSOFT_DRIVERS=null timeout 120 "$exe" --level 2 --seed 3 --data-dir "$tmp/drag" --exit-after 26 >"$tmp/drag.log" 2>&1 &
game=$!
for _ in $(seq 600); do grep -q 'KVL_GameManager StartGame' "$tmp/drag.log" 2>/dev/null && break; kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
win=$(xdotool search --name 'Wallwarden' 2>/dev/null | head -1 || true)
if [ -n "$win" ]; then
  eval "$(xdotool getwindowgeometry --shell "$win")"
  ox=$X oy=$Y
  sleep 12 # both throws recharge for ten seconds
  # the throw buttons sit at the bottom right of a 1280x720 window
  drag 1069 651 700 300 30 0.03
  drag 1199 651 520 360 3 0.05
fi
set +e; wait "$game"; set -e
unset DISPLAY
cp "$tmp/drag.log" "$keep/drag.log"
# A drag that is followed starts its marker by the button, well below where it is let go; one whose pointer
# stood still until the release would start it at the release point.
y_of() { grep -o "$1 ([^)]*)" "$tmp/drag.log" | head -1 | sed -E 's/.*, (-?[0-9.]+)\)/\1/'; }
followed_from_button() { # TAG
  local from to
  from=$(y_of "$1 drag from"); to=$(y_of "$1 thrown to")
  [ -n "$from" ] && [ -n "$to" ] && awk -v a="$from" -v b="$to" 'BEGIN { exit !(a < b - 1) }'
}
if [ -z "$win" ]; then fail "drags throw" "no game window to drag in"
else
  for tag in KVL_GrenadeBtn KVL_FlameBottleBtn; do
    if ! grep -q "$tag thrown to" "$tmp/drag.log"; then fail "drag from $tag throws" "nothing thrown (log in artifacts/smoke/drag.log)"
    elif ! followed_from_button "$tag"; then fail "drag from $tag follows the pointer" "$(grep -m1 "$tag drag from" "$tmp/drag.log")"
    else pass "a real mouse's drag from $tag is followed from the button and throws"
    fi
  done
fi

# 6. The pictures and sounds the first run made are kept in the data folder's cache. A cache that is cut
#    short, garbage or left by an older build is not loaded: the game starts as usual and makes it again.
cache="$tmp/data/cache"
if [ -s "$cache/art.cache" ] && [ -s "$cache/sounds.cache" ]; then
  pass "the first run left its art and sound cache"
  head -c 1000000 "$cache/art.cache" >"$tmp/cut" && mv "$tmp/cut" "$cache/art.cache"
  head -c 300000 /dev/urandom >"$cache/sounds.cache"
  cache_ok=1
  for step in damaged rebuilt older; do
    # before the last start the art cache is made to look like an older format's
    [ "$step" = older ] && printf '\000\000\000\000' | dd of="$cache/art.cache" bs=1 seek=8 conv=notrunc status=none
    set +e
    DISPLAY="$display" ALSOFT_DRIVERS=null timeout 120 "$exe" --level 1 --seed 7 --data-dir "$tmp/data" \
      --screenshot "$tmp/shot-$step.png" --exit-after 3 >"$tmp/cache-$step.log" 2>&1
    rc=$?
    set -e
    cp "$tmp/cache-$step.log" "$keep/cache-$step.log"
    colours=$(identify -format '%k' "$tmp/shot-$step.png" 2>/dev/null || echo 0)
    if [ "$rc" -ne 0 ] || [ "$colours" -le 64 ]; then
      fail "start with a $step cache" "exit code $rc, $colours colours (log in artifacts/smoke/cache-$step.log)"; cache_ok=0
    fi
  done
  if [ "$cache_ok" -eq 1 ] && grep -q '^art: .* drawn in .* (cache cut short)' "$tmp/cache-damaged.log" \
      && grep -q '^audio: .* synthesised in .* (cache not a cache file)' "$tmp/cache-damaged.log" \
      && grep -q '^art: .* read from the cache' "$tmp/cache-rebuilt.log" \
      && grep -q '^audio: .* read from the cache' "$tmp/cache-rebuilt.log" \
      && grep -q '^art: .* drawn in .* (cache made by another build' "$tmp/cache-older.log"; then
    pass "a cut, garbage or older cache is not loaded, the game starts and the next start reads the rebuilt one"
  elif [ "$cache_ok" -eq 1 ]; then
    fail "a damaged cache is rebuilt" "$(grep -hE '^(art|audio):' "$tmp/cache-damaged.log" "$tmp/cache-rebuilt.log" "$tmp/cache-older.log" | head -6)"
  fi
else
  fail "the first run left its art and sound cache" "$(ls -l "$cache" 2>&1 | head -3)"
fi

[ "$failures" -eq 0 ]
