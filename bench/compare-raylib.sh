#!/usr/bin/env bash
# The bench scene against the same picture drawn by hand with Raylib-cs (bench/RaylibBaseline), side by side:
# Release builds of both, run alternately (engine, baseline) PAIRS times under Xvfb at 540x960, unpaced (no
# vertical sync, no frame cap), FRAMES frames each. Prints every run's mean frame time, the median of each
# and the engine's median over the baseline's median.
#   bench/compare-raylib.sh            # 3 pairs of 1500 frames
#   PAIRS=5 FRAMES=3000 bench/compare-raylib.sh
#   NO_BUILD=1 bench/compare-raylib.sh # reuse the last Release builds
set -euo pipefail
cd "$(dirname "$0")/.."

pairs=${PAIRS:-3}
frames=${FRAMES:-1500}
size=${SIZE:-540x960}

if [ -z "${NO_BUILD:-}" ]; then
  dotnet build app/Survivor.Desktop -c Release -v quiet -nologo >/dev/null
  dotnet build bench/RaylibBaseline -c Release -v quiet -nologo >/dev/null
fi
engine_dir=app/Survivor.Desktop/bin/Release/net10.0
baseline_dir=bench/RaylibBaseline/bin/Release/net10.0

# Mesa: never wait for a vertical blank, whatever the program asks.
export vblank_mode=0
xvfb() { xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; }

engine_run() {
  (cd "$engine_dir" && xvfb ./Survivor.Desktop --scene bench --frames "$frames" --size "$size" --stats 2>&1) \
    | sed -n 's/^stats: frame ms mean \([0-9.]*\).*/\1/p'
}
baseline_run() {
  (cd "$baseline_dir" && xvfb ./RaylibBaseline --frames "$frames" --size "$size" 2>&1) \
    | sed -n 's/^baseline: .*frame ms mean \([0-9.]*\).*/\1/p'
}
median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

engine=()
baseline=()
for ((i = 1; i <= pairs; i++)); do
  e=$(engine_run)
  b=$(baseline_run)
  if [ -z "$e" ] || [ -z "$b" ]; then echo "compare-raylib: pair $i gave no figure (engine '$e', baseline '$b')" >&2; exit 1; fi
  engine+=("$e")
  baseline+=("$b")
  awk -v i="$i" -v e="$e" -v b="$b" 'BEGIN { printf "pair %d: engine %.3f ms/frame, baseline %.3f ms/frame, ratio %.3f\n", i, e, b, e / b }'
done
me=$(median "${engine[@]}")
mb=$(median "${baseline[@]}")
awk -v e="$me" -v b="$mb" -v n="$pairs" -v f="$frames" -v s="$size" \
  'BEGIN { printf "median of %d pairs (%d frames, %s): engine %.3f ms/frame, baseline %.3f ms/frame, ratio %.3f\n", n, f, s, e, b, e / b }'
