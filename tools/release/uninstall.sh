#!/bin/sh
# Removes what install.sh put in place: the menu entry, the icons and ~/.local/opt/mandible.
# The saves in the data folder (~/.local/share/Mandible) stay: delete that folder by hand to forget progress.
set -eu

target="$HOME/.local/opt/mandible"
list="$target/installed-files"
quiet=${1:-}

if [ ! -f "$list" ]; then
    echo "uninstall.sh: nothing installed in $target" >&2
    exit 1
fi

# Only files this installer writes are removed, whatever else the list might say.
while IFS= read -r file; do
    case "$file" in
        */applications/mandible.desktop | */icons/hicolor/*/apps/mandible.png) rm -f "$file" ;;
    esac
done < "$list"

case "$target" in
    */.local/opt/mandible) rm -rf "$target" ;;
esac

[ "$quiet" = "--quiet" ] || echo "Removed the game from $target and its menu entry; the saves are kept."
