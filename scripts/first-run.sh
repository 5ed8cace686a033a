#!/usr/bin/env bash
# Plays the first run three times as a newcomer would, with real key and mouse events (xdotool) in a
# 1280x720 window under a virtual display, each time on a fresh data folder:
#   idle   - presses PLAY and does nothing;
#   keys   - walks with W and Up held in turn (350 ms each), without aiming or shaking;
#   mouse  - walks with drags up in the left and the right half in turn (350 ms each).
# For each it prints how long the run lasted (from the click on PLAY to the results being saved,
# which includes the camera's halt and the fade, about 1.5 s), the score, the ants squished, and
# whether the lead gauge turned red before the end (read from the window's pixels twice a second).
# With --shots DIR it also saves the window's picture every two seconds of each run (and at the
# first red of the gauge) there; --size WxH plays in a window of that size instead.
# Usage: scripts/first-run.sh [--seed N] [--size WxH] [--shots DIR]   (needs xdotool, Xvfb, xwd, ImageMagick)
set -euo pipefail
cd "$(dirname "$0")/.."
seed=1
shots=""
size=1280x720
while [ $# -gt 0 ]; do
  case "$1" in
    --seed) seed="$2"; shift 2 ;;
    --shots) shots="$2"; mkdir -p "$shots"; shift 2 ;;
    --size) size="$2"; shift 2 ;;
    *) echo "usage: scripts/first-run.sh [--seed N] [--size WxH] [--shots DIR]" >&2; exit 2 ;;
  esac
done
# shellcheck source=scripts/install-deps.sh
. scripts/install-deps.sh
install_deps first-run
for tool in xdotool Xvfb xwd dotnet python3; do
  command -v "$tool" >/dev/null 2>&1 || { echo "first-run.sh: '$tool' is needed (scripts/install-deps.sh installs it)" >&2; exit 1; }
done

dotnet build src/Stompede.Desktop -c Release -nologo >/dev/null
game=src/Stompede.Desktop/bin/Release/net10.0/Stompede.Desktop.dll
work="$(mktemp -d)"
echo 'pcm.!default { type null }' > "$work/asound.conf"
export ALSA_CONFIG_PATH="$work/asound.conf"

width=${size%x*}
height=${size#*x}
display=":$((200 + RANDOM % 300))"
Xvfb "$display" -screen 0 "${size}x24" -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
game_pid=""
cleanup() {
  [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null || true
  kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
export DISPLAY="$display"
sleep 1

# Reads the window's pixels: "red" when the lead gauge's bar shows the warning colour.
gauge_state() {
  xwd -root -silent | python3 -c '
import struct, sys
d = sys.stdin.buffer.read()
h = struct.unpack(">25I", d[:100])
header, width, bpl, bpp, ncolors = h[0], h[4], h[12], h[11], h[19]
px = header + ncolors * 12
def rgb(x, y):
    o = px + y * bpl + x * (bpp // 8)
    b, g, r = d[o], d[o + 1], d[o + 2]
    return r, g, b
s = int(sys.argv[1]) / 1080
# Red at the start of the lead bar and dark at its end: the gauge warning (a short lead fills
# under a third of the bar), not the hurt border reddening the whole corner.
r, g, b = rgb(int(275 * s), int(58 * s))
r2, g2, b2 = rgb(int(466 * s), int(58 * s))
print("red" if r > 190 and g < 110 and b < 110 and r2 < 120 else "calm")
' "$height"
}

# The store's figure KEY (0 when missing).
figure() {
  python3 -c '
import json, sys
try:
    d = json.load(open(sys.argv[1]))
except Exception:
    print(0); sys.exit()
v = d.get("ints", {}).get(sys.argv[2], d.get("floats", {}).get(sys.argv[2], 0))
print(v)
' "$1/prefs.json" "$2"
}

shot() { [ -n "$shots" ] && xwd -root -silent | convert xwd:- "$shots/$1.png" 2>/dev/null || true; }

walk_step() {
  case "$1" in
    keys)
      xdotool keydown w; sleep 0.35; xdotool keyup w
      xdotool keydown Up; sleep 0.35; xdotool keyup Up ;;
    mouse)
      for x in $((width / 4)) $((width * 3 / 4)); do
        xdotool mousemove "$x" $((height * 65 / 100)); sleep 0.05; xdotool mousedown 1
        for step in 1 2 3 4; do sleep 0.07; xdotool mousemove "$x" $((height * 65 / 100 - step * height / 36)); done
        sleep 0.07; xdotool mouseup 1
      done ;;
    idle) sleep 0.5 ;;
  esac
}

play() {
  local how="$1" data
  data="$(mktemp -d "$work/data.XXXX")"
  dotnet "$game" --window "$size" --data-dir "$data" --seed "$seed" >"$data/out.log" 2>&1 &
  game_pid=$!
  local window
  window=$(xdotool search --sync --onlyvisible --name Stompede | head -1)
  xdotool windowfocus --sync "$window"     # no window manager: the keys go where the focus is set
  sleep 2.5                                # the menu is up and the welcome badge has passed
  # PLAY, pressed as a hand does: the pointer arrives, then the button goes down and up.
  xdotool mousemove $((width / 2)) $((height / 2)); sleep 0.3; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
  local start warned=no now lasted shotTaken=no loops=0
  start=$(date +%s.%N)
  while :; do
    loops=$((loops + 1))
    now=$(date +%s.%N)
    if [ "$(figure "$data" totalRuns)" != "0" ]; then break; fi
    if python3 -c "import sys; sys.exit(0 if $now - $start > 240 else 1)"; then break; fi
    if [ "$(gauge_state)" = red ]; then
      warned=yes
      [ "$shotTaken" = no ] && { shot "$how-warning"; shotTaken=yes; }
    fi
    walk_step "$how"
    if [ $((loops % 2)) = 0 ]; then shot "$how-$(printf %03d "$loops")"; fi
  done
  lasted=$(python3 -c "print(f'{$now - $start:.1f}')")
  printf '%-6s lasted %6s s  score %5s  squished %4s  gauge warned first: %s\n' "$how" "$lasted" \
    "$(figure "$data" currentScore)" "$(figure "$data" currentEnemiesSquished)" "$warned"
  kill "$game_pid" 2>/dev/null || true
  wait "$game_pid" 2>/dev/null || true
  game_pid=""
}

echo "first run, $size, seed $seed:"
play idle
play keys
play mouse
