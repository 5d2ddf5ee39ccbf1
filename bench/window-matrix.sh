#!/usr/bin/env bash
# The windowed frame benchmark over its configurations: all rasteriser threads and 4, with and
# without multisampling, and the 3D and the UI alone. Needs xvfb-run (apt-get install -y xvfb).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build bench -c Release -v q -nologo >/dev/null
run() { xvfb-run -a -s "-screen 0 1280x1024x24" env "$@" 2>/dev/null | grep '^window'; }
for threads in "" 4; do
  for extra in "" "--msaa" "--no-ui" "--no-3d"; do
    for i in 1 2 3; do
      run ${threads:+LP_NUM_THREADS=$threads} dotnet bench/bin/Release/net10.0/Bench.dll window $extra
    done
  done
done
