#!/bin/sh
# Installs this build for the current user: the program under ~/.local/opt/mandible, a menu
# entry and the icon where desktop menus look for them. Run it from the unpacked archive.
# The saves (~/.local/share/Mandible) are never touched; uninstall.sh removes exactly what this adds.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
target="$HOME/.local/opt/mandible"
share="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$share" in /*) ;; *) share="$HOME/.local/share" ;; esac
entry="$share/applications/mandible.desktop"

if [ ! -x "$here/mandible" ]; then
    echo "install.sh: run it from the unpacked game folder (no ./mandible beside it)" >&2
    exit 1
fi

# A previous install goes first, by its own list, so nothing of an older version lingers.
if [ -f "$target/installed-files" ] && [ "$here" != "$target" ]; then
    sh "$target/uninstall.sh" --quiet
fi

if [ "$here" != "$target" ]; then
    mkdir -p "$target"
    cp -R "$here/." "$target/"
fi

list="$target/installed-files"
: > "$list"

mkdir -p "$share/applications"
sed "s|@EXEC@|\"$target/mandible\"|" "$target/mandible.desktop" > "$entry"
echo "$entry" >> "$list"

for png in "$target"/icons/mandible-*.png; do
    side=$(basename "$png" .png)
    side=${side#mandible-}
    dir="$share/icons/hicolor/${side}x${side}/apps"
    mkdir -p "$dir"
    cp "$png" "$dir/mandible.png"
    echo "$dir/mandible.png" >> "$list"
done

# Desktop menus watch these folders and pick the entry up by themselves: no cache is written,
# so the uninstaller has nothing more to find.
echo "Installed in $target, with a menu entry ($entry)."
echo "Start it from the menu, or run $target/mandible. To remove it: $target/uninstall.sh"
