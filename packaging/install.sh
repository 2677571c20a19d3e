#!/bin/sh
# Installs Clearway for the current user, with no need for root: the game into
# ~/.local/lib/clearway, the command ~/.local/bin/clearway, the menu entry, the icons and the
# software-centre metadata into ~/.local/share (or $XDG_DATA_HOME), and the manual page into
# ~/.local/share/man. Running it again replaces the installed game; saves are kept.
set -eu

here=$(CDPATH='' cd -- "$(dirname -- "$0")" && pwd)
if [ -z "${HOME:-}" ]; then
    echo "install.sh: HOME is not set, so there is no home folder to install into" >&2
    exit 1
fi
# A relative folder would give a command link and a menu entry that lead nowhere once the
# desktop starts them from another folder.
case $HOME in
    /*) ;;
    *) echo "install.sh: HOME is the relative path \"$HOME\"; it must start with /" >&2; exit 1 ;;
esac
case ${XDG_DATA_HOME:-/} in
    /*) ;;
    *) echo "install.sh: XDG_DATA_HOME is the relative path \"$XDG_DATA_HOME\"; it must start with / (or be unset)" >&2; exit 1 ;;
esac
if [ ! -x "$here/game/Clearway" ]; then
    echo "install.sh: $here/game/Clearway is missing; run install.sh from the unpacked package" >&2
    exit 1
fi

# Desktops look for menu entries and icons under $XDG_DATA_HOME, and the game keeps its saves there.
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
lib_dir=$HOME/.local/lib/clearway
saves_dir=$data_home/clearway
bin_dir=$HOME/.local/bin
apps_dir=$data_home/applications
icons_dir=$data_home/icons/hicolor
metainfo_dir=$data_home/metainfo
# man finds the pages of the programs in ~/.local/bin under ~/.local/share/man, whatever XDG_DATA_HOME says.
man_dir=$HOME/.local/share/man/man6
# The application's ID names the menu entry, the icons and the metadata; earlier versions named them "clearway".
app_id=net.clearwaygame.Clearway

case $lib_dir in
    *"
"*) echo "install.sh: the home folder's name holds a line break, which a menu entry cannot name" >&2; exit 1 ;;
esac

# Installing replaces the whole install folder: never where the saves are, or hold them.
case $saves_dir/ in
    "$lib_dir"/*)
        echo "install.sh: the saves folder $saves_dir lies in the install folder $lib_dir, which installing replaces; set XDG_DATA_HOME elsewhere" >&2
        exit 1 ;;
esac
if [ -e "$lib_dir/prefs.db" ] || [ -e "$lib_dir.old/prefs.db" ]; then
    echo "install.sh: $lib_dir holds saves (prefs.db), which installing would delete; move them to $saves_dir first" >&2
    exit 1
fi

mkdir -p "$HOME/.local/lib" "$bin_dir" "$apps_dir" "$metainfo_dir" "$man_dir"

# The new copy is made beside the installed one and then takes its place, so a copy that fails
# half-way (a full disk) leaves the installed game as it was; and the partial copy goes, so that
# the disk is not left full for the game's next save.
cleanup() {
    rm -rf "$lib_dir.new" "$apps_dir/$app_id.desktop.new"
    if [ ! -e "$lib_dir" ] && [ -e "$lib_dir.old" ]; then mv "$lib_dir.old" "$lib_dir"; fi
}
trap cleanup EXIT
trap 'exit 1' HUP INT TERM
rm -rf "$lib_dir.new" "$lib_dir.old"
cp -R "$here/game" "$lib_dir.new"
cp "$here/uninstall.sh" "$lib_dir.new/uninstall.sh"
chmod +x "$lib_dir.new/Clearway" "$lib_dir.new/uninstall.sh"
if [ -e "$lib_dir" ]; then mv "$lib_dir" "$lib_dir.old"; fi
mv "$lib_dir.new" "$lib_dir"
rm -rf "$lib_dir.old"

# The command is a link to the game; a file or link of another program by that name is left alone.
command_made=yes
if [ ! -e "$bin_dir/clearway" ] && [ ! -L "$bin_dir/clearway" ]; then
    ln -s "$lib_dir/Clearway" "$bin_dir/clearway"
elif [ ! -L "$bin_dir/clearway" ] || [ "$(readlink "$bin_dir/clearway")" != "$lib_dir/Clearway" ]; then
    echo "install.sh: $bin_dir/clearway belongs to something else and is left as it is" >&2
    command_made=no
fi

for icon in "$here"/icons/*/apps/$app_id.png; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    mkdir -p "$icons_dir/$size/apps"
    cp "$icon" "$icons_dir/$size/apps/$app_id.png"
    # An earlier version's icon of the earlier name would linger unused.
    rm -f "$icons_dir/$size/apps/clearway.png"
done
# Icon caches notice a new icon when the theme folder changes.
touch "$icons_dir"

# The menu entry starts the game by its full path, so it works even where ~/.local/bin is not on
# PATH. Inside the quotes of Exec, \ " ` and $ take a backslash; the entry's own escaping then
# doubles every backslash, and a % is written twice.
exec_path=$(printf '%s' "$lib_dir/Clearway" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
entry=$apps_dir/$app_id.desktop
{
    cat "$here/$app_id.desktop"
    printf 'Exec="%s"\n' "$exec_path"
} > "$entry.new"
mv "$entry.new" "$entry"
# The earlier version's entry would show the game twice in the menu.
rm -f "$apps_dir/clearway.desktop"
cp "$here/$app_id.metainfo.xml" "$metainfo_dir/$app_id.metainfo.xml"
cp "$here/clearway.6" "$man_dir/clearway.6"

if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps_dir" || true; fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$icons_dir" 2>/dev/null || true; fi

echo "Clearway is installed in $lib_dir."
if [ "$command_made" = no ]; then
    echo "Start it from your desktop's menu (Games > Clearway) or with $lib_dir/Clearway."
else
    echo "Start it from your desktop's menu (Games > Clearway) or with the command clearway."
    case ":${PATH:-}:" in
        *":$bin_dir:"*) ;;
        *) echo "($bin_dir is not on your PATH, so the command is $bin_dir/clearway.)" ;;
    esac
fi
echo "To remove it: $lib_dir/uninstall.sh"
