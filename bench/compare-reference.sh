#!/usr/bin/env bash
# Headless throughput of Vornali's race levels against the reference kart racer's AI-only race, both pinned to
# one core and interleaved run by run, as car-seconds simulated per wall second, with their ratio.
#
#   bench/compare-reference.sh [runs=3] [core=2] [seconds=60]
#
# Vornali: `Vornali.Bench levels 9 10` (5 s warm-up, then `seconds` of frames; car-seconds from the physics steps
# taken). The reference: the Debian package `supertuxkart` (apt-get install supertuxkart), 8 karts, 3 profiled
# laps on lighthouse, with a scratch HOME so no user settings are read or written; its car-seconds are
# karts x ticks / 120 (its fixed physics rate), over the race time its profile line reports.
set -euo pipefail
runs=${1:-3}
core=${2:-2}
seconds=${3:-60}
root=$(cd "$(dirname "$0")/.." && pwd)
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

dotnet build "$root/bench/Vornali.Bench" -c Release -v q -nologo >/dev/null
bench_dll="$root/bench/Vornali.Bench/bin/Release/net10.0/Vornali.Bench.dll"
reference=$(command -v supertuxkart || ls /usr/games/supertuxkart 2>/dev/null || true)
[[ -z "$reference" ]] && echo "reference racer not installed (apt-get install supertuxkart): showing Vornali only" >&2

karts=8
echo "run,vornali_level9,vornali_level10,reference_8karts,ratio_level9,ratio_level10"
for ((run = 1; run <= runs; run++)); do
    ours=$(taskset -c "$core" dotnet "$bench_dll" levels 9 10 --seconds "$seconds" | awk -F, 'NR > 1 { printf "%s ", $6 }')
    read -r level9 level10 <<<"$ours"
    ref="n/a"
    if [[ -n "$reference" ]]; then
        mkdir -p "$scratch/home"
        line=$(HOME="$scratch/home" taskset -c "$core" "$reference" --no-graphics --profile-laps=3 --numkarts=$karts \
            --track=lighthouse --difficulty=2 --seed=1 2>&1 | grep -m1 "Number of frames" || true)
        if [[ -n "$line" ]]; then
            ticks=$(sed -E 's/.*Number of frames: ([0-9]+).*/\1/' <<<"$line")
            wall=$(sed -E 's/.* time ([0-9.]+).*/\1/' <<<"$line")
            ref=$(awk -v k=$karts -v n="$ticks" -v t="$wall" 'BEGIN { printf "%.1f", k * n / 120 / t }')
        fi
    fi
    if [[ "$ref" == "n/a" ]]; then
        echo "$run,$level9,$level10,n/a,n/a,n/a"
    else
        awk -v r="$run" -v a="$level9" -v b="$level10" -v c="$ref" 'BEGIN { printf "%s,%s,%s,%s,%.2f,%.2f\n", r, a, b, c, a / c, b / c }'
    fi
done
