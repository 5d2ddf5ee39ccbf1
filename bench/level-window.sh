#!/usr/bin/env bash
# The heaviest real level, played by the bot in a 540x960 window under Xvfb: unpaced (the
# headroom) and paced at the game's 60 fps (what a player gets), with all rasteriser threads
# and with LP_NUM_THREADS=4. Needs xvfb-run (apt-get install -y xvfb). RUNS=N repeats each.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build bench -c Release -v q -nologo >/dev/null
run() { xvfb-run -a -s "-screen 0 1280x1024x24" env "$@" 2>/dev/null | grep '^level-window'; }
for threads in "" 4; do
  for pace in "" "--paced"; do
    for ((i = 0; i < ${RUNS:-3}; i++)); do
      run ${threads:+LP_NUM_THREADS=$threads} dotnet bench/bin/Release/net10.0/Bench.dll level-window $pace "$@"
    done
  done
done
