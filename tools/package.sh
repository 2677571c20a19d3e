#!/usr/bin/env bash
# Builds the Linux x64 package of the game: artifacts/clearway-VERSION-linux-x64/ and the same
# folder as artifacts/clearway-VERSION-linux-x64.tar.gz. The package holds the game built as one
# native program (no .NET needed to play) with its levels and fonts, the icons, the menu entry, a
# README for players, the software-centre metadata, the manual page, install.sh, uninstall.sh and
# the licences of what it carries.
# usage: tools/package.sh [--out DIR]   (DIR instead of artifacts/)
set -euo pipefail
caller=$PWD
cd "$(dirname "$0")/.."

out=artifacts
while [ $# -gt 0 ]; do
    case "$1" in
        --out)
            [ $# -ge 2 ] || { echo "package.sh: --out needs a folder" >&2; exit 2; }
            # A folder given on the command line is taken from where the script was started.
            case $2 in
                /*) out=$2 ;;
                *) out=$caller/$2 ;;
            esac
            shift 2
            ;;
        -h|--help)
            sed -n '2,6p' "$0" | sed 's/^# \{0,1\}//'
            exit 0
            ;;
        *)
            echo "package.sh: unknown option \"$1\"; usage: tools/package.sh [--out DIR]" >&2
            exit 2
            ;;
    esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
game=src/Clearway.Desktop/Clearway.Desktop.csproj
# One build property of the game, as MSBuild evaluates it for the Linux build.
property() { dotnet msbuild "$game" -p:RuntimeIdentifier=linux-x64 -getProperty:"$1"; }
# The version is set once, in Directory.Build.props.
version=$(property Version)
runtime=$(property BundledNETCoreAppPackageVersion)
packages=$(property NuGetPackageRoot)
name=clearway-$version-linux-x64
stage=$out/$name
rm -rf "$stage" "$out/$name.tar.gz"
mkdir -p "$stage/licenses"

# The build itself: one native program compiled ahead of time, as the publish profile sets it.
dotnet publish "$game" -c Release -p:PublishProfile=linux-x64 -o "$stage/game"
# Debugging symbols (the native program's own and those the libraries bring along) are for
# developers, not players.
rm -f "$stage/game/"*.pdb "$stage/game/"*.dbg
# The application's ID names its menu entry, its metadata and its icons.
app_id=net.clearwaygame.Clearway
dotnet run --project tools/Clearway.Icons -c Release -- "$stage/icons" "$app_id"

cp packaging/install.sh packaging/uninstall.sh "packaging/$app_id.desktop" "$stage/"
chmod +x "$stage/install.sh" "$stage/uninstall.sh" "$stage/game/Clearway"
# The release is dated by the last commit, so the same sources make the same package.
released=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$released/g" "packaging/$app_id.metainfo.xml" > "$stage/$app_id.metainfo.xml"
# The manual page is the game's own help, printed in the man macros.
"$stage/game/Clearway" --manual > "$stage/clearway.6"
sed "s/@VERSION@/$version/g" packaging/README.txt > "$stage/README.txt"
cp packaging/licenses/* "$stage/licenses/"
runtime_pack=${packages%/}/microsoft.netcore.app.runtime.linux-x64/$runtime
cp "$runtime_pack/LICENSE.TXT" "$stage/licenses/dotnet-LICENSE.txt"
cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-THIRD-PARTY-NOTICES.txt"

tar -C "$out" -czf "$out/$name.tar.gz" "$name"
echo "package: $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1)), unpacked in $stage"
