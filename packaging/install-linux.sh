#!/bin/sh
# Installs this published Nightwood folder for the current user (or under PREFIX) so the game shows in the
# desktop's application menu: the game in PREFIX/lib/nightwood, a `nightwood` command in PREFIX/bin, the icons
# in the hicolor theme and the desktop entry in PREFIX/share/applications. PREFIX defaults to ~/.local.
#   ./install-linux.sh              install (again) for this user
#   ./install-linux.sh --uninstall  remove what the install put there (saved games and settings stay)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
game="$prefix/lib/nightwood"
entry="$prefix/share/applications/nightwood.desktop"
sizes="16 32 48 64 128 256"

# The menus read the desktop database and the icon cache: refresh both, where the tools are installed.
refresh_menus() {
  if command -v update-desktop-database >/dev/null 2>&1 && [ -d "$prefix/share/applications" ]; then
    update-desktop-database -q "$prefix/share/applications" || true
  fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -d "$prefix/share/icons/hicolor" ]; then
    # -t: a user's own hicolor folder has no index.theme; -f: rebuild even if the cache looks current.
    gtk-update-icon-cache -q -t -f "$prefix/share/icons/hicolor" || true
  fi
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$game" "$entry" "$prefix/bin/nightwood"
  for size in $sizes; do
    rm -f "$prefix/share/icons/hicolor/${size}x${size}/apps/nightwood.png"
  done
  refresh_menus
  echo "Nightwood removed from $prefix."
  exit 0
fi

if [ ! -x "$here/Nightwood" ]; then
  echo "install-linux.sh: run it from a linux-x64 publish folder (no Nightwood program beside it)." >&2
  exit 1
fi

if [ "$here" != "$game" ]; then
  rm -rf "$game"
  mkdir -p "$game"
  cp -R "$here/." "$game/"
fi

mkdir -p "$prefix/bin"
ln -sf "$game/Nightwood" "$prefix/bin/nightwood"
for size in $sizes; do
  mkdir -p "$prefix/share/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/hicolor/${size}x${size}/apps/nightwood.png" "$prefix/share/icons/hicolor/${size}x${size}/apps/nightwood.png"
done

# The entry starts the installed program by its full path, quoted as desktop entries quote.
mkdir -p "$prefix/share/applications"
sed "s|^Exec=.*|Exec=\"$game/Nightwood\"|" "$here/nightwood.desktop" > "$entry"
refresh_menus
echo "Nightwood installed in $game; it is in the application menu as Nightwood, and on the command line as nightwood."
