#!/usr/bin/env bash
# Times the game compiled to native code (what play.sh runs) against the build compiled ahead for
# the processor (ReadyToRun, what play.sh falls back to), as whole processes, interleaved so both
# see the same load: checking a three-minute autopilot replay, a three-minute and a one-hour
# headless autopilot run (seed 7), and, where xvfb-run is there, the start to the first frame of a
# window (the game's closing line). Prints each figure with the load beside it, and the one-hour
# run's frame cost past its first three minutes (the steady frame).
# The builds are made at the lowest priority, so they do not slow whoever else is timing on the machine.
#   bench/native-check.sh [rounds] [--no-hour]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
hour=${2:-}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
nice -n 19 dotnet publish src/Stompede.Desktop -c Release --use-current-runtime --self-contained false -p:PublishReadyToRun=true -o "$work/ahead" -v quiet -nologo >/dev/null
nice -n 19 dotnet publish src/Stompede.Desktop -c Release --use-current-runtime -p:PublishAot=true -o "$work/native" -v quiet -nologo >/dev/null
# The build of this round: "ahead" or "native".
build=ahead
game() {
  if [ "$build" = ahead ]; then dotnet "$work/ahead/Stompede.Desktop.dll" "$@"; else "$work/native/Stompede.Desktop" "$@"; fi
}
game --headless --autopilot --start --seed 7 --frames 10800 --data-dir "$work/data" >/dev/null 2>&1
replay="$work/data/replays/last.replay"
# Wall milliseconds of one whole process.
ms() { local start; start=$(date +%s%N); "$@" >/dev/null 2>&1; echo $(( ($(date +%s%N) - start) / 1000000 )); }
run() { local frames=$1; shift; rm -rf "$work/run"; ms "$@" --headless --autopilot --start --seed 7 --frames "$frames" --data-dir "$work/run"; }
load() { cut -d' ' -f1 /proc/loadavg; }
for round in $(seq 1 "$rounds"); do
  for build in ahead native; do
    line="round $round $build: check $(ms game --headless --replay "$replay") ms (load $(load))"
    line+=", 3-minute run $(run 10800 game) ms (load $(load))"
    if [ "$hour" != --no-hour ]; then
      three=$(run 10800 game)
      full=$(run 216000 game)
      line+=", 1-hour run $full ms, steady frame $(awk -v a="$three" -v b="$full" 'BEGIN { printf "%.1f", (b - a) * 1000 / (216000 - 10800) }') µs (load $(load))"
    fi
    if command -v xvfb-run >/dev/null 2>&1; then
      exe=("$work/native/Stompede.Desktop")
      [ "$build" = ahead ] && exe=(dotnet "$work/ahead/Stompede.Desktop.dll")
      first=$(xvfb-run -a -s "-screen 0 1280x720x24" "${exe[@]}" --data-dir "$(mktemp -d -p "$work")" --seed 7 --frames 90 2>&1 | grep -o '[0-9]* ms from start' | cut -d' ' -f1)
      line+=", first frame ${first:-?} ms (load $(load))"
    fi
    echo "$line"
  done
done
