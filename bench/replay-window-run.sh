#!/usr/bin/env bash
# Plays the real window for a minute through xdotool (the mouse walks the left foot, the arrow
# keys the right one, each shaken now and then to throw climbing ants off, P pauses and resumes),
# asks the game to quit, then checks the run it recorded with --headless --replay. Run it under a virtual display:
#   xvfb-run -a -s "-screen 0 1920x1080x24" bench/replay-window-run.sh GAME DATA_DIR [game options...]
# where GAME is the built executable (src/Stompede.Desktop/bin/Release/net10.0/Stompede.Desktop)
# and the options set the window and the draw rate (--window 640x360, --frame-cap 144, ...).
# With --autopilot among them the bot walks and the script only pauses, resumes and moves the
# mouse about. PLAY_SECONDS sets how long the script plays (66 s by default).
set -uo pipefail
game=$1; data=$2; shift 2
rm -rf "$data"
"$game" --start --data-dir "$data" "$@" 2> "$data.log" &
pid=$!
# The window that stays (the start's display probe makes one of its own and closes it).
sleep 5
wid=$(xdotool search --sync --onlyvisible --name '^Stompede$' | tail -1)
read -r w h < <(xdotool getwindowgeometry "$wid" | awk '/Geometry/ { split($2, s, "x"); print s[1], s[2] }')
xdotool mousemove --window "$wid" $((w / 2)) $((h / 2))
xdotool windowfocus "$wid"
autopilot=0
for a in "$@"; do [ "$a" = --autopilot ] && autopilot=1; done
# Swings a lifted foot from side to side, a quarter second each way (the game samples the stick
# every 0.2 s; two big jumps within one lift shake the ants off that leg).
shake_mouse() {  # x y: the pointer is down at x y
  for k in 1 2 3 4; do
    xdotool mousemove --window "$wid" $(( $1 + (k % 2 ? -1 : 1) * w / 7 )) "$2"
    sleep 0.25
  done
}
shake_keys() {   # the up arrow is held
  for k in 1 2; do
    xdotool keydown Left; sleep 0.25; xdotool keyup Left keydown Right; sleep 0.25; xdotool keyup Right
  done
}
# A key held for a tenth of a second: a press and release between two of the game's reads of the
# keys would go unseen (a pause asked for and the resume lost).
press() { xdotool keydown "$1"; sleep 0.1; xdotool keyup "$1"; }
i=0
start=$SECONDS
end=$((SECONDS + ${PLAY_SECONDS:-66}))
# The run's file appears when the run ends (lost to the ants or the camera): then the script stops.
while (( SECONDS < end )) && [ ! -e "$data/replays/last.replay" ]; do
  i=$((i + 1))
  if (( autopilot )); then
    xdotool mousemove --window "$wid" $(( (i * 37) % w )) $(( (i * 53) % h ))
    sleep 1.2
    if (( i % 15 == 0 )); then press p; sleep 1.5; press p; fi
    continue
  fi
  # The left foot: press in the left half, drag forward, now and then shake it, let go (it stomps).
  x=$((w / 4)); y=$((h * 3 / 5 - h / 5))
  xdotool mousemove --window "$wid" $x $((h * 3 / 5)) mousedown 1
  sleep 0.1
  xdotool mousemove --window "$wid" $((x + (i % 5 - 2) * 8)) $y
  sleep 0.35
  if (( i % 3 == 0 )); then shake_mouse $x $y; fi
  xdotool mouseup 1
  sleep 0.1
  # The right foot: the up arrow held, with a turn now and then, and a shake on other steps.
  xdotool keydown Up
  if (( i % 4 == 0 )); then xdotool keydown Left; sleep 0.3; xdotool keyup Left; else sleep 0.35; fi
  if (( i % 3 == 1 )); then shake_keys; fi
  xdotool keyup Up
  sleep 0.1
  if (( i == 12 )); then press p; sleep 2; press p; fi
done
# Past the play time the game is asked to quit (as closing the window would), unless the run ended first.
[ -e "$data/replays/last.replay" ] && echo "the run ended after $((SECONDS - start)) s of the script's play"
kill -TERM "$pid" 2>/dev/null
wait "$pid" || true
tail -1 "$data.log"
"$game" --headless --replay "$data/replays/last.replay"
