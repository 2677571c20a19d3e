#!/usr/bin/env bash
# The test command: runs every test of the solution inside a virtual X display and ends with one
# line "N passed, N failed". Run as root on Debian, it first installs what the tests need (the X
# server, real input, the clipboard, the game's font and the libraries raylib opens at run time).
# Without those programs and without root, the tests that need them are skipped, each saying why,
# and the line before the last one counts them.
# usage: tools/test.sh [--no-skips] [dotnet test options...]
#   --no-skips   count every skipped test as failed (the continuous integration, which has everything)
set -euo pipefail
cd "$(dirname "$0")/.."

no_skips=no
if [ "${1:-}" = --no-skips ]; then
    no_skips=yes
    shift
fi

export DEBIAN_FRONTEND=noninteractive
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

# The window tests need an X server (xvfb, xauth), real input (xdotool), the clipboard (xclip),
# xprop and xwininfo (x11-utils, to read the window's icon and the focus) and, for leaving the
# window, a window manager (jwm); the game needs its font package and the GL, X and sound libraries
# that raylib opens at run time; the reliability suite drops to the user "nobody" with setpriv
# (util-linux).
packages=(
    xvfb xauth xdotool xclip x11-utils jwm fonts-dejavu-core
    libgl1 libgl1-mesa-dri libglx-mesa0 libegl1
    libx11-6 libx11-xcb1 libxext6 libxrender1 libxrandr2 libxi6 libxcursor1 libxinerama1 libxxf86vm1
    libasound2 util-linux
)
if [ "$(id -u)" -eq 0 ] && command -v apt-get > /dev/null; then
    if ! { apt-get update -q && apt-get install -y -q "${packages[@]}"; }; then
        echo "test.sh: could not install ${packages[*]}; the tests that need them are skipped" >&2
    fi
else
    for program in Xvfb xvfb-run xdotool xclip xprop xwininfo jwm; do
        command -v "$program" > /dev/null || echo "test.sh: $program is not installed (run as root to install it); the tests that need it are skipped"
    done
fi

log="$(mktemp)"
trap 'rm -f "$log"' EXIT
status=0
run=(dotnet test Clearway.slnx -c Release "$@")
if command -v xvfb-run > /dev/null; then
    xvfb-run -a -s "-screen 0 1280x1400x24" "${run[@]}" 2>&1 | tee "$log" || status=$?
else
    "${run[@]}" 2>&1 | tee "$log" || status=$?
fi

# Each test project ends with a line such as "Passed!  - Failed: 0, Passed: 47, Skipped: 2, Total: 49".
passed=0
failed=0
skipped=0
projects=0
while read -r f p s; do
    failed=$((failed + f))
    passed=$((passed + p))
    skipped=$((skipped + s))
    projects=$((projects + 1))
done < <(sed -nE 's/.*(Passed|Failed)! +- +Failed: +([0-9]+), +Passed: +([0-9]+), +Skipped: +([0-9]+),.*/\2 \3 \4/p' "$log")

if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
    # A build that failed, or a test run that broke off, reports no failed test: it is one.
    echo "test.sh: dotnet test ended with exit code $status"
    failed=1
fi
if [ "$projects" -eq 0 ]; then
    echo "test.sh: no test project reported"
    failed=$((failed + 1))
fi
if [ "$skipped" -gt 0 ]; then
    if [ "$no_skips" = yes ]; then
        echo "$skipped skipped, counted as failed: this machine should have everything the tests need"
        failed=$((failed + skipped))
    else
        echo "$skipped skipped (each says why in the output above)"
    fi
fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
