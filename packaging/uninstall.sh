#!/bin/sh
# Removes what install.sh put in place for the current user: the game in ~/.local/lib/clearway,
# the command ~/.local/bin/clearway, the menu entry, the icons, the software-centre metadata and the
# manual page, under the application's ID and under the name earlier versions used. The player's
# saves and log are kept.
set -eu

if [ -z "${HOME:-}" ]; then
    echo "uninstall.sh: HOME is not set, so there is no home folder to uninstall from" >&2
    exit 1
fi
case $HOME in
    /*) ;;
    *) echo "uninstall.sh: HOME is the relative path \"$HOME\"; it must start with /" >&2; exit 1 ;;
esac
case ${XDG_DATA_HOME:-/} in
    /*) ;;
    *) echo "uninstall.sh: XDG_DATA_HOME is the relative path \"$XDG_DATA_HOME\"; it must start with / (or be unset)" >&2; exit 1 ;;
esac
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
lib_dir=$HOME/.local/lib/clearway
# The saves are kept: never remove an install folder that holds them.
case $data_home/clearway/ in
    "$lib_dir"/*)
        echo "uninstall.sh: the saves folder $data_home/clearway lies in the install folder $lib_dir; nothing is removed" >&2
        exit 1 ;;
esac
if [ -e "$lib_dir/prefs.db" ]; then
    echo "uninstall.sh: $lib_dir holds saves (prefs.db); nothing is removed" >&2
    exit 1
fi
bin_dir=$HOME/.local/bin
apps_dir=$data_home/applications
icons_dir=$data_home/icons/hicolor
app_id=net.clearwaygame.Clearway

# The command is removed only while it is the link to this game, never a file of the same name.
if [ -L "$bin_dir/clearway" ] && [ "$(readlink "$bin_dir/clearway")" = "$lib_dir/Clearway" ]; then
    rm -f "$bin_dir/clearway"
fi
rm -f "$apps_dir/$app_id.desktop" "$apps_dir/clearway.desktop"
for icon in "$icons_dir"/*/apps/"$app_id".png "$icons_dir"/*/apps/clearway.png; do
    if [ -e "$icon" ]; then rm -f "$icon"; fi
done
rm -f "$data_home/metainfo/$app_id.metainfo.xml" "$HOME/.local/share/man/man6/clearway.6"
if [ -d "$icons_dir" ]; then touch "$icons_dir"; fi
rm -rf "$lib_dir" "$lib_dir.new" "$lib_dir.old"

if command -v update-desktop-database >/dev/null 2>&1 && [ -d "$apps_dir" ]; then update-desktop-database -q "$apps_dir" || true; fi

echo "Clearway is uninstalled."
state_home=${XDG_STATE_HOME:-}
case $state_home in
    /*) ;;
    *) state_home=$HOME/.local/state ;;
esac
echo "Your saves are kept in $data_home/clearway and the log in $state_home/clearway; delete those folders to remove them too."
