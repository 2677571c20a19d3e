#!/usr/bin/env bash
# Runs the level tool as a native program compiled for this machine (the publish profile "native"
# of tools/Clearway.Levels), after publishing it, which takes a few seconds when nothing changed:
#   tools/levels.sh verify [--threads N]      any command and options of the tool
#   tools/levels.sh --program                 publishes it and prints the program's path instead
set -euo pipefail
project="$(cd "$(dirname "$0")" && pwd)/Clearway.Levels"
program="$project/bin/native/Clearway.Levels"
log="$(mktemp)"
if ! dotnet publish "$project" -c Release -p:PublishProfile=native > "$log" 2>&1; then
    cat "$log" >&2
    rm -f "$log"
    exit 1
fi
rm -f "$log"
if [ "${1-}" = "--program" ]; then
    echo "$program"
    exit 0
fi
exec "$program" "$@"
