#!/usr/bin/env bash
# The level tool's `verify` on several thread counts: builds the tool as the README runs it (the
# native program of tools/levels.sh), runs `verify --threads T` RUNS times (default 5) for each T,
# and prints the median wall time, its range and the CPU time the process used. On a machine others
# share, the CPU time shows what a run cost when the wall time shows mostly how many cores it was given.
# usage: bench/verify.sh [RUNS] [THREADS...]   (default threads: 1 2 4 8 and every core)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
shift || true
threads=("$@")
[ ${#threads[@]} -gt 0 ] || threads=(1 2 4 8 "$(nproc)")
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
tool=$(tools/levels.sh --program)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

printf '%-8s %10s %17s %14s\n' threads "median s" "range s" "median CPU s"
for t in "${threads[@]}"; do
    : > "$work/times"
    for _ in $(seq "$runs"); do
        /usr/bin/time -f '%e %U %S' -o "$work/one" "$tool" verify --threads "$t" > "$work/out" 2>&1 \
            || { echo "verify.sh: verify failed on $t threads:" >&2; tail -5 "$work/out" >&2; exit 1; }
        cat "$work/one" >> "$work/times"
    done
    cpu=$(awk '{ print $2 + $3 }' "$work/times" | sort -n | awk '{ c[NR] = $1 } END { print c[int((NR + 1) / 2)] }')
    sort -n "$work/times" | awk -v t="$t" -v cpu="$cpu" '
        { wall[NR] = $1 }
        END { printf "%-8s %10.2f %8.2f-%-8.2f %14.2f\n", t, wall[int((NR + 1) / 2)], wall[1], wall[NR], cpu }'
done
