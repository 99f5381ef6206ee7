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
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$tmp/display" 2>"$tmp/xvfb.log" &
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
DISPLAY="$display" timeout 120 env -u ALSOFT_DRIVERS "$exe" --level 1 --seed 7 --data-dir "$tmp/held" --exit-after 9 \
  >"$tmp/held.out" 2>"$tmp/held.err" &
game_pid=$!
window=""
for _ in $(seq 100); do
  window="$(DISPLAY="$display" xdotool search --name Wallwarden 2>/dev/null | head -1)"
  [ -n "$window" ] && break
  sleep 0.1
done
sleep 1
"$exe" --headless --level 1 --exit-after 1 --data-dir "$tmp/held" >"$tmp/second.out" 2>"$tmp/second.err"
second_rc=$?
if [ -n "$window" ]; then
  DISPLAY="$display" xdotool windowunmap "$window"; sleep 2.5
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
# "window: 480 frames in 9.0 s, 25 of them in the 2.6 s spent in the background"
read -r bg_frames bg_secs < <(sed -nE 's/^window: [0-9]+ frames in [0-9.]+ s, ([0-9]+) of them in the ([0-9.]+) s spent in the background$/\1 \2/p' "$tmp/held.out" | tail -1) || true
if [ -z "$window" ]; then
  fail "out of sight: at most 10 frames a second" "the window was not found"
elif [ -n "${bg_frames:-}" ] && awk -v f="$bg_frames" -v s="$bg_secs" 'BEGIN { exit !(s >= 2 && f <= 10 * s + 1) }'; then
  pass "out of sight: at most 10 frames a second ($bg_frames frames in $bg_secs s)"
else
  fail "out of sight: at most 10 frames a second" "${bg_frames:-?} frames in ${bg_secs:-?} s"
fi

[ "$failures" -eq 0 ]
