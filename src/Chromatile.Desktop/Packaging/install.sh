#!/bin/sh
# Puts Chromatile in the desktop's application menu for you alone: its entry, icon and AppStream
# description go under ~/.local/share (or $XDG_DATA_HOME), pointing at the program in this
# folder, wherever the folder is. Run it again after moving the folder.
#
#   ./install.sh            install (or refresh) the entry
#   ./install.sh --remove   take the entry, icon and description away again
set -eu

id=org.chromatile.Chromatile
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-}
case "$data" in
    /*) ;;
    *) data="$HOME/.local/share" ;;
esac
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"
meta="$data/metainfo"

if [ "${1:-}" = "--remove" ]; then
    rm -f "$apps/$id.desktop" "$icons/$id.png" "$meta/$id.metainfo.xml"
    echo "Chromatile is no longer in the application menu (this folder is left as it is)."
    exit 0
elif [ $# -gt 0 ]; then
    echo "usage: ./install.sh [--remove]" >&2
    exit 2
fi

if [ ! -x "$here/Chromatile" ]; then
    echo "install.sh: no program Chromatile in $here" >&2
    exit 1
fi

# The program's path as the desktop entry's Exec wants it: in double quotes, with \ " ` $
# escaped for the quotes and then every \ doubled for the entry's string, and % doubled.
exec_path=$(printf '%s' "$here/Chromatile" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')

mkdir -p "$apps" "$icons" "$meta"
cp "$here/chromatile.png" "$icons/$id.png"
cp "$here/$id.metainfo.xml" "$meta/$id.metainfo.xml"
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$exec_path" | sed 's/[|&\\]/\\&/g')\"|" \
    "$here/$id.desktop" >"$apps/$id.desktop.tmp"
mv "$apps/$id.desktop.tmp" "$apps/$id.desktop"
# Menus that keep a cache of entries read it again; without the tool they look by themselves.
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$apps" >/dev/null 2>&1 || true; fi
echo "Chromatile is in the application menu: $apps/$id.desktop"
