#!/bin/sh
# Checks a built nightwood_*.deb as CI does: its fields, that every file lies where the package says, that its
# desktop entry passes desktop-file-validate, and that the program runs from an extracted copy with no .NET SDK
# on the path (headless, ten frames).
#   packaging/check-deb.sh dist/nightwood_1.0.0_amd64.deb
set -eu
deb=${1:?usage: check-deb.sh PACKAGE.deb}
fail() { echo "check-deb.sh: $*" >&2; exit 1; }

[ "$(dpkg-deb --field "$deb" Package)" = nightwood ] || fail "the package is not named nightwood"
[ "$(dpkg-deb --field "$deb" Architecture)" = amd64 ] || fail "the package is not for amd64"
version=$(dpkg-deb --field "$deb" Version)
[ "$(basename "$deb")" = "nightwood_${version}_amd64.deb" ] || fail "the file name does not carry the version $version"

contents=$(dpkg-deb --contents "$deb")
for path in ./usr/lib/nightwood/Nightwood ./usr/lib/nightwood/assets/fonts/DejaVuSans.ttf ./usr/lib/nightwood/config/links.json \
    ./usr/share/applications/nightwood.desktop ./usr/share/doc/nightwood/copyright \
    ./usr/share/icons/hicolor/16x16/apps/nightwood.png ./usr/share/icons/hicolor/256x256/apps/nightwood.png; do
  echo "$contents" | grep -q " $path\$" || fail "$path is not in the package"
done
echo "$contents" | grep -q " ./usr/bin/nightwood -> ../lib/nightwood/Nightwood\$" || fail "/usr/bin/nightwood is not a link to the program"
echo "$contents" | grep -q "^-rwxr-xr-x root/root .* ./usr/lib/nightwood/Nightwood\$" || fail "the program is not an executable owned by root"
if echo "$contents" | grep -v ' \./usr/' | grep -v ' \./$' | grep -q .; then
  fail "files outside /usr: $(echo "$contents" | grep -v ' \./usr/' | grep -v ' \./$' | head -3)"
fi

here=$(mktemp -d)
trap 'rm -rf "$here"' EXIT
dpkg-deb -x "$deb" "$here/root"
desktop-file-validate "$here/root/usr/share/applications/nightwood.desktop"

# No SDK, no dotnet on the path, a home of its own: what a player's machine has.
mkdir -p "$here/home" "$here/empty-path"
env -i HOME="$here/home" PATH="$here/empty-path" LANG=C.UTF-8 \
  "$here/root/usr/bin/nightwood" --headless --frames 10 > "$here/run.txt" 2>&1 || { cat "$here/run.txt" >&2; fail "the extracted program did not run"; }
[ -f "$here/home/.local/state/nightwood/nightwood.log" ] || fail "the extracted program wrote no log into its home's state folder"
echo "$deb: $version, $(echo "$contents" | wc -l) entries, desktop entry valid, runs from an extracted copy."
