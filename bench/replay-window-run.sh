#!/usr/bin/env bash
# Plays the real window for a minute through xdotool (the mouse walks the left foot, the arrow
# keys the right one, P pauses and resumes), lets the game quit, then checks the run it recorded
# with --headless --replay. Run it under a virtual display:
#   xvfb-run -a -s "-screen 0 1920x1080x24" bench/replay-window-run.sh GAME DATA_DIR [game options...]
# where GAME is the built executable (src/Stompede.Desktop/bin/Release/net10.0/Stompede.Desktop)
# and the options set the window and the draw rate (--window 640x360, --frame-cap 144, ...).
# With --autopilot among them the bot walks and the script only pauses, resumes and moves the
# mouse about (the bot outlives a minute; the script's own walking is lost to the ants sooner).
set -uo pipefail
game=$1; data=$2; shift 2
rm -rf "$data"
"$game" --start --data-dir "$data" --frames 4300 "$@" 2> "$data.log" &
pid=$!
# The window that stays (the start's display probe makes one of its own and closes it).
sleep 5
wid=$(xdotool search --sync --onlyvisible --name '^Stompede$' | tail -1)
read -r w h < <(xdotool getwindowgeometry "$wid" | awk '/Geometry/ { split($2, s, "x"); print s[1], s[2] }')
xdotool mousemove --window "$wid" $((w / 2)) $((h / 2))
xdotool windowfocus "$wid"
autopilot=0
for a in "$@"; do [ "$a" = --autopilot ] && autopilot=1; done
for i in $(seq 1 46); do
  if (( autopilot )); then
    xdotool mousemove --window "$wid" $(( (i * 37) % w )) $(( (i * 53) % h ))
    sleep 1.2
    if (( i % 15 == 0 )); then xdotool key p; sleep 1.5; xdotool key p; fi
    continue
  fi
  # The left foot: press in the left half, drag forward, let go (it stomps).
  xdotool mousemove --window "$wid" $((w / 4)) $((h / 2)) mousedown 1
  sleep 0.1
  xdotool mousemove --window "$wid" $((w / 4 + (i % 5) * 6)) $((h / 2 - h / 4))
  sleep 0.5
  xdotool mouseup 1
  sleep 0.1
  # The right foot: the up arrow held, with a turn now and then.
  if (( i % 4 == 0 )); then xdotool keydown Up keydown Left; sleep 0.5; xdotool keyup Left keyup Up
  else xdotool keydown Up; sleep 0.5; xdotool keyup Up; fi
  sleep 0.1
  if (( i == 20 )); then xdotool key p; sleep 2; xdotool key p; fi
done
wait "$pid" || true
tail -1 "$data.log"
"$game" --headless --replay "$data/replays/last.replay"
