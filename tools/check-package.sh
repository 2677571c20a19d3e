#!/usr/bin/env bash
# Checks the Linux package as a player meets it: unpacks it, installs it with install.sh into a
# fresh temporary home, checks that it is the native build, starts the installed game with no .NET
# on PATH, has it win a level and then photograph its home screen, checks the picture, the menu
# entry, the software-centre metadata and the manual page, and uninstalls it again.
# usage: tools/check-package.sh PACKAGE.tar.gz   (needs an X display: CI runs it under xvfb-run)
set -euo pipefail

fail() { echo "check-package: $*" >&2; exit 1; }
[ $# -eq 1 ] && [ -f "$1" ] || fail "usage: tools/check-package.sh PACKAGE.tar.gz"
[ -n "${DISPLAY:-}" ] || fail "no X display; run it under xvfb-run"
package=$(realpath "$1")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# A home whose name needs quoting and escaping in the menu entry, as real ones can.
home="$work/home of \"ada\" \$ 100%"
mkdir -p "$home" "$work/empty"
tar -C "$work" -xzf "$package"
folder=$(find "$work" -mindepth 1 -maxdepth 1 -type d -name 'clearway-*')
[ -n "$folder" ] || fail "$package holds no clearway-* folder"
version=${folder##*/clearway-}
version=${version%-linux-x64}

# ALSA's null device: the game gets a sound device that plays nowhere.
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$work/asound.conf"
# A player's session: their own home, the X display, and no .NET anywhere on PATH.
as_player() {
    env -i HOME="$home" DISPLAY="$DISPLAY" ${XAUTHORITY:+XAUTHORITY="$XAUTHORITY"} \
        ALSA_CONFIG_PATH="$work/asound.conf" PATH="$work/empty" "$@"
}

app_id=net.clearwaygame.Clearway
share=$home/.local/share
# What an earlier version installed under the name "clearway": the new install takes its place.
mkdir -p "$share/applications" "$share/icons/hicolor/48x48/apps"
cp "$folder/$app_id.desktop" "$share/applications/clearway.desktop"
cp "$folder/icons/48x48/apps/$app_id.png" "$share/icons/hicolor/48x48/apps/clearway.png"

env -i HOME="$home" PATH=/usr/bin:/bin sh "$folder/install.sh" || fail "install.sh failed"

lib=$home/.local/lib/clearway
entry=$share/applications/$app_id.desktop
metainfo=$share/metainfo/$app_id.metainfo.xml
manual=$share/man/man6/clearway.6
[ -x "$lib/Clearway" ] || fail "the game is not installed in $lib"
# The native build: one program with no managed assemblies beside it for a runtime to load.
[ -z "$(find "$lib" -name '*.dll' -print -quit)" ] || fail "the installed game holds .NET assemblies: not the native build"
[ -L "$home/.local/bin/clearway" ] || fail "no command ~/.local/bin/clearway"
[ -f "$entry" ] || fail "no menu entry $entry"
for size in 16 24 32 48 64 128 256 512; do
    icon=$share/icons/hicolor/${size}x$size/apps/$app_id.png
    [ "$(identify -format '%w %h' "$icon" 2>/dev/null)" = "$size $size" ] || fail "no $size px icon at $icon"
done
for earlier in "$share/applications/clearway.desktop" "$share/icons/hicolor/48x48/apps/clearway.png"; do
    [ ! -e "$earlier" ] || fail "install.sh left the earlier version's $earlier"
done
desktop-file-validate "$entry" || fail "the menu entry is not a valid desktop entry"
[ -f "$metainfo" ] || fail "no software-centre metadata $metainfo"
appstreamcli validate --no-net --strict "$metainfo" || fail "the software-centre metadata does not validate"
grep -q "<release version=\"$version\" date=\"[0-9]\{4\}-[0-9][0-9]-[0-9][0-9]\"/>" "$metainfo" || fail "the metadata does not date the release $version"
[ -f "$manual" ] || fail "no manual page $manual"
# man says nothing on standard error about a page it renders cleanly.
warnings=$(MANWIDTH=80 man --warnings -l "$manual" 2>&1 >/dev/null) || fail "man cannot render $manual"
[ -z "$warnings" ] || fail "man warns about the manual page: $warnings"
page=$(MANWIDTH=200 man -l "$manual" 2>/dev/null)
for option in --data-dir --mode --level --autoplay --screenshot --after --help --version; do
    grep -q -- "$option" <<< "$page" || fail "the manual page does not show $option"
done

# The menu entry starts the game by the path in its Exec line, read back as a desktop reads it:
# the entry's escaping first (\\ is \), then the quoting (\ before " ` $ \), then %% as %.
exec_path=$(sed -n -e 's/^Exec="\(.*\)"$/\1/' -e 's/\\\\/\\/g' -e 's/\\\(["`$\\]\)/\1/g' -e 's/%%/%/g' -e '/^\//p' "$entry")
[ "$exec_path" = "$lib/Clearway" ] || fail "the menu entry starts \"$exec_path\", not $lib/Clearway"

answer=$(as_player "$home/.local/bin/clearway" --version) || fail "clearway --version failed"
[ "$answer" = "Clearway $version" ] || fail "clearway --version said \"$answer\", not \"Clearway $version\""

# A level won from its stored solution, started by the command; that launch counts as the first,
# so the next, started as the menu does, opens on the home screen.
as_player "$home/.local/bin/clearway" --mode Beginner --level 1 --autoplay --screenshot "$work/won.png" \
    || fail "the installed game did not win Beginner level 1"
as_player "$exec_path" --screenshot "$work/home.png" --after 6 || fail "the installed game did not take its screenshot"
[ -f "$home/.local/share/clearway/prefs.db" ] || fail "no save file in the default data folder ~/.local/share/clearway"
[ -f "$home/.local/state/clearway/clearway.log" ] || fail "no log in the default state folder ~/.local/state/clearway"

# The home screen: a 540 x 900 window with the green Beginner button across its middle.
[ "$(identify -format '%w %h' "$work/home.png")" = "540 900" ] || fail "the screenshot is not of the 540 x 900 window"
rgb=$(convert "$work/home.png" -crop 1x1+270+318 -format '%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]' info:)
read -r r g b <<< "$rgb"
[ "$g" -gt $((r + 40)) ] && [ "$g" -gt $((b + 20)) ] || fail "no green Beginner button on the home screen (found $r $g $b)"

# Installed again, as from a newer package: the game is replaced and the saves are kept.
env -i HOME="$home" PATH=/usr/bin:/bin sh "$folder/install.sh" > /dev/null || fail "install.sh over an installed game failed"
[ "$(as_player "$home/.local/bin/clearway" --version)" = "Clearway $version" ] || fail "the game installed again does not start"
[ -f "$home/.local/share/clearway/prefs.db" ] || fail "installing again removed the player's saves"

env -i HOME="$home" PATH=/usr/bin:/bin sh "$lib/uninstall.sh" >/dev/null || fail "uninstall.sh failed"
for gone in "$lib" "$home/.local/bin/clearway" "$entry" "$share/icons/hicolor/48x48/apps/$app_id.png" "$metainfo" "$manual"; do
    [ ! -e "$gone" ] && [ ! -L "$gone" ] || fail "uninstall.sh left $gone"
done
[ -f "$home/.local/share/clearway/prefs.db" ] || fail "uninstall.sh removed the player's saves"

echo "check-package: $(basename "$package") installs, starts on its home screen and uninstalls"
