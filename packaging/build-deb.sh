#!/bin/sh
# Builds the Debian package nightwood_<version>_amd64.deb with dpkg-deb: the self-contained linux-x64 publish
# under /usr/lib/nightwood, a `nightwood` command in /usr/bin, the desktop entry, the hicolor icons and a
# copyright file. The version is the one the built program prints for --version.
#   packaging/build-deb.sh                      publish, then package into dist/
#   packaging/build-deb.sh --published DIR      package an existing linux-x64 publish folder
#   packaging/build-deb.sh --out DIR            write the package into DIR
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/dist"
published=""
while [ $# -gt 0 ]; do
  case "$1" in
    --published) published=${2:?--published needs a folder}; shift 2 ;;
    --out) out=${2:?--out needs a folder}; shift 2 ;;
    *) echo "build-deb.sh: unknown argument \"$1\" (see the comment at the top)." >&2; exit 2 ;;
  esac
done

command -v dpkg-deb >/dev/null 2>&1 || { echo "build-deb.sh: dpkg-deb is missing (Debian's dpkg package)." >&2; exit 1; }

if [ -z "$published" ]; then
  published="$root/src/Nightwood.Desktop/bin/Release/net10.0/linux-x64/publish"
  dotnet publish "$root/src/Nightwood.Desktop" -c Release -r linux-x64 >&2
fi
published=$(cd "$published" && pwd)
[ -x "$published/Nightwood" ] || { echo "build-deb.sh: $published holds no linux-x64 Nightwood program." >&2; exit 1; }

# "Nightwood 1.0.0 (commit 18f168a)" -> 1.0.0; the program prints it without a display or a data folder.
version=$("$published/Nightwood" --version | sed -n 's/^Nightwood \([0-9][0-9A-Za-z.~+-]*\).*/\1/p')
[ -n "$version" ] || { echo "build-deb.sh: the program did not print a version." >&2; exit 1; }

stage=$(mktemp -d)
chmod 755 "$stage"
trap 'rm -rf "$stage"' EXIT
lib="$stage/usr/lib/nightwood"
mkdir -p "$lib" "$stage/usr/bin" "$stage/usr/share/applications" "$stage/usr/share/doc/nightwood" "$stage/DEBIAN"

# The per-user installer has no place in a system package; everything else is the program's own folder.
cp -R "$published/." "$lib/"
rm -f "$lib/install-linux.sh" "$lib/nightwood.desktop"
ln -s ../lib/nightwood/Nightwood "$stage/usr/bin/nightwood"
for icon in "$published"/icons/hicolor/*/apps/nightwood.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$stage/usr/share/icons/hicolor/$size/apps"
  cp "$icon" "$stage/usr/share/icons/hicolor/$size/apps/nightwood.png"
done
sed 's|^Exec=.*|Exec=nightwood|' "$root/packaging/nightwood.desktop" > "$stage/usr/share/applications/nightwood.desktop"

{
  cat <<'EOF'
Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/
Upstream-Name: Nightwood

Files: *
Copyright: 2026-2027 The Nightwood developers
License: MIT

Files: usr/lib/nightwood/*.dll usr/lib/nightwood/*.so usr/lib/nightwood/createdump
Comment: The .NET runtime and libraries the program carries (self-contained), Microsoft.Data.Sqlite and
 SQLitePCLRaw; the packaged SQLite (libe_sqlite3.so) is in the public domain, and raylib (libraylib.so) with its
 Raylib-cs binding is under the zlib licence. The game's own assemblies are under the first paragraph.
Copyright: .NET Foundation and Contributors
 Eric Sink (SQLitePCLRaw)
 Ramon Santamaria (raylib), Chris Dill and contributors (Raylib-cs)
License: MIT and Apache-2.0 and Zlib and public-domain

EOF
  # The fonts' own licence, as the fonts ship it (already in this format), for the files where they lie.
  sed -n '/^Files: \*/,$p' "$root/assets/fonts/DejaVu-LICENSE.txt" | sed '1s|^Files: \*|Files: usr/lib/nightwood/assets/fonts/*|'
  echo
  cat <<'EOF'
License: MIT
EOF
  sed -n '/^Permission is hereby granted/,$p' "$root/LICENSE" | sed '/^The DejaVu fonts/d' | sed 's/^$/./; s/^/ /'
  cat <<'EOF'

License: Apache-2.0
 On Debian systems the full text is in /usr/share/common-licenses/Apache-2.0.

License: Zlib
 This software is provided 'as-is', without any express or implied warranty. In no event will the authors be
 held liable for any damages arising from the use of this software.
 .
 Permission is granted to anyone to use this software for any purpose, including commercial applications, and
 to alter it and redistribute it freely, subject to the following restrictions:
 .
 1. The origin of this software must not be misrepresented; you must not claim that you wrote the original
 software. If you use this software in a product, an acknowledgment in the product documentation would be
 appreciated but is not required.
 2. Altered source versions must be plainly marked as such, and must not be misrepresented as being the
 original software.
 3. This notice may not be removed or altered from any source distribution.

License: public-domain
 The author disclaims copyright to this source code.
EOF
} > "$stage/usr/share/doc/nightwood/copyright"

# Debian's modes: folders and programs 755, everything else 644.
find "$stage/usr" -type d -exec chmod 755 {} +
find "$stage/usr" -type f -exec chmod 644 {} +
chmod 755 "$lib/Nightwood"
[ -f "$lib/createdump" ] && chmod 755 "$lib/createdump"

size=$(du -sk "$stage/usr" | cut -f1)
cat > "$stage/DEBIAN/control" <<EOF
Package: nightwood
Version: $version
Architecture: amd64
Maintainer: The Nightwood developers <nightwood@localhost>
Installed-Size: $size
Section: games
Priority: optional
Depends: libc6, libgcc-s1, libstdc++6, libgl1, libegl1, libx11-6, libx11-xcb1, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1, libxxf86vm1, libasound2 | libasound2t64
Recommends: libgl1-mesa-dri
Description: first-person horror game in a night forest
 A detective stranded at night in a forest with a broken-down car finds the
 way out while a creature hunts him; or, in the hunt mode, plays the creature.
 Self-contained: it carries its own .NET runtime.
EOF

mkdir -p "$out"
deb="$(cd "$out" && pwd)/nightwood_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$stage" "$deb" >/dev/null
echo "Wrote $deb"
