#!/usr/bin/env sh
# Installs this published Pocket Derby folder the way desktop programs are laid out (the XDG base
# directories): for the current user by default, or under PREFIX (PREFIX=/usr/local, as root, for everyone):
#   ~/.local/lib/pocketderby/           the game (this folder)          $PREFIX/lib/pocketderby/
#   ~/.local/bin/pocketderby            a link to its executable        $PREFIX/bin/pocketderby
#   $XDG_DATA_HOME/applications/pocketderby.desktop                     $PREFIX/share/applications/
#   $XDG_DATA_HOME/icons/hicolor/scalable/apps/pocketderby.svg          $PREFIX/share/icons/...
# Saves and settings stay in $XDG_DATA_HOME/PocketDerby (~/.local/share/PocketDerby). ./install.sh --uninstall removes it again.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
if [ -n "${PREFIX:-}" ]; then
  share="$PREFIX/share"; bin="$PREFIX/bin"; lib="$PREFIX/lib/pocketderby"
else
  share="${XDG_DATA_HOME:-$HOME/.local/share}"; bin="$HOME/.local/bin"; lib="$HOME/.local/lib/pocketderby"
fi
apps="$share/applications"
icons="$share/icons/hicolor/scalable/apps"
if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib" "$bin/pocketderby" "$apps/pocketderby.desktop" "$icons/pocketderby.svg"
  echo "Pocket Derby removed (saves in ~/.local/share/PocketDerby are kept)"
  exit 0
fi
mkdir -p "$(dirname "$lib")" "$bin" "$apps" "$icons"
if [ "$here" != "$lib" ]; then
  rm -rf "$lib"
  cp -R "$here" "$lib"
fi
ln -sf "$lib/PocketDerby" "$bin/pocketderby"
# The menu entry starts the installed copy by its full path, whether or not $PREFIX/bin is on PATH.
sed "s|^Exec=.*|Exec=\"$lib/PocketDerby\"|" "$here/pocketderby.desktop" > "$apps/pocketderby.desktop"
cp "$here/pocketderby.svg" "$icons/pocketderby.svg"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Pocket Derby installed in $lib; menu entry $apps/pocketderby.desktop"
