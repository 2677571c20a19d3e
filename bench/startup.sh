#!/usr/bin/env bash
# Start-up benchmark of the ways the Linux game can be built: publishes each build, starts it RUNS
# times (default 9) on a fresh data folder, and prints the median and range of the time from the
# process's start to its first drawn frame (the game logs it), with the build's size unpacked and
# as a .tar.gz. Builds: plain (self-contained, JIT), r2r (ReadyToRun), trimmed (trimmed ReadyToRun)
# and shipped (the publish profile tools/package.sh uses: native, compiled ahead of time).
# usage: bench/startup.sh [RUNS]   (needs an X display: xvfb-run -a bench/startup.sh)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-9}
[ -n "${DISPLAY:-}" ] || { echo "startup.sh: no X display; run it under xvfb-run" >&2; exit 2; }
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$work/asound.conf"

game=src/Clearway.Desktop/Clearway.Desktop.csproj
linux=(-c Release -r linux-x64 --self-contained -p:DebugType=none)
declare -A flags=(
    [plain]="${linux[*]}"
    [r2r]="${linux[*]} -p:PublishReadyToRun=true"
    [trimmed]="${linux[*]} -p:PublishTrimmed=true -p:PublishReadyToRun=true"
    [shipped]="-c Release -p:PublishProfile=linux-x64"
)

builds=(plain r2r trimmed shipped)
for build in "${builds[@]}"; do
    # shellcheck disable=SC2086 # the flags are words on purpose
    dotnet publish "$game" ${flags[$build]} -o "$work/$build" > "$work/$build.log" 2>&1 \
        || { cat "$work/$build.log" >&2; exit 1; }
    rm -f "$work/$build"/*.dbg
done

# The builds take turns, run by run, so a change in the machine's load falls on all of them alike.
declare -A times
for _ in $(seq "$runs"); do
    for build in "${builds[@]}"; do
        rm -rf "$work/data"
        ALSA_CONFIG_PATH="$work/asound.conf" "$work/$build/Clearway" --data-dir "$work/data" \
            --screenshot "$work/shot.png" --after 0 > /dev/null 2>&1
        times[$build]+="$(sed -nE 's/.*first frame after ([0-9]+) ms.*/\1/p' "$work/data/clearway.log") "
    done
done

megabytes() { awk -v bytes="$1" 'BEGIN { printf "%.1f", bytes / 1e6 }'; }
printf '%-8s %10s %12s %10s %10s\n' build "median ms" "range ms" "files MB" "tar.gz MB"
for build in "${builds[@]}"; do
    read -r -a sorted <<< "$(printf '%s\n' ${times[$build]} | sort -n | tr '\n' ' ')"
    tar -C "$work" -czf "$work/$build.tar.gz" "$build"
    printf '%-8s %10s %12s %10s %10s\n' "$build" "${sorted[$((runs / 2))]}" "${sorted[0]}-${sorted[$((runs - 1))]}" \
        "$(megabytes "$(du -sb "$work/$build" | cut -f1)")" "$(megabytes "$(stat -c %s "$work/$build.tar.gz")")"
done
