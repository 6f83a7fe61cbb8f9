#!/usr/bin/env bash
# Builds the release a player installs without the .NET SDK: the game published for linux-x64 and for
# win-x64 as self-contained, trimmed, precompiled (ReadyToRun) builds with their content beside them:
#   dist/cascade-VERSION-linux-x64.tar.gz  the build in one folder, started by the `cascade` at its top
#   dist/cascade_VERSION_amd64.deb         the build in /usr/lib/cascade, `cascade` on the PATH, a menu
#                                          entry, icons and a manual page;
#                                          sudo apt install ./dist/cascade_VERSION_amd64.deb
#   dist/cascade-VERSION-win-x64.zip       the Windows build in one folder: Cascade.exe (a windowed
#                                          program with the game's icon, version and name), its
#                                          libraries, content/, LICENSES.txt and a README.txt for players
# Usage: scripts/package.sh [VERSION]      VERSION like 1.2.0 or 1.2.0-rc.1; default: the Version of
#                                          Directory.Build.props, which `cascade --version` then prints
# DIST=DIR puts the files in DIR instead of dist/. Needs dpkg-deb and dpkg-shlibdeps (dpkg-dev) and zip,
# installed here with apt-get when missing (as root or with sudo).
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=${1:-$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)}
if ! [[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]]; then
  echo "package.sh: VERSION must look like 1.2.0 or 1.2.0-rc.1, not '$version'" >&2
  exit 64
fi
# Debian orders 1.2.0~rc.1 before 1.2.0, as a pre-release should be.
deb_version=${version/-/\~}
dist=$(mkdir -p "${DIST:-dist}" && cd "${DIST:-dist}" && pwd)

if ! command -v dpkg-deb >/dev/null || ! command -v dpkg-shlibdeps >/dev/null || ! command -v strip >/dev/null || ! command -v zip >/dev/null; then
  sudo_cmd=""
  [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq --no-install-recommends dpkg-dev zip >/dev/null
fi

work=$(mktemp -d "${TMPDIR:-/tmp}/cascade-package.XXXXXX")
trap 'rm -rf "$work"' EXIT

# The build. Its own artifacts folder keeps it apart from the developers' bin/ and obj/ (and makes a
# second run quick).
build=$work/build
dotnet publish src/Cascade/Cascade.csproj -c Release -r linux-x64 --self-contained -nodeReuse:false \
  -p:Version="$version" --artifacts-path "$repo/artifacts/package" -o "$build" -v quiet -nologo
built=$("$build/Cascade" --version)
if [ "$built" != "$version" ]; then
  echo "package.sh: the build says it is $built, not $version" >&2
  exit 1
fi
find "$build" -type d -exec chmod 755 {} + && find "$build" -type f -exec chmod 644 {} + && chmod 755 "$build/Cascade"
# raylib comes with its symbols; the runtime's libraries come without.
strip --strip-unneeded "$build/libraylib.so"
runtime_version=$(sed -n 's/.*"version": "\(.*\)".*/\1/p' "$build/Cascade.runtimeconfig.json" | head -1)
jitter_version=$(sed -n 's/.*Include="Jitter2" Version="\([^"]*\)".*/\1/p' Directory.Packages.props)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
runtime_pack=$packages/microsoft.netcore.app.runtime.linux-x64/$runtime_version
jitter_pack=$packages/jitter2/$jitter_version

# The Windows build. Its executable does not run here, so the version it was given is read from its
# version resource (UTF-16 text).
win_build=$work/win-build
dotnet publish src/Cascade/Cascade.csproj -c Release -r win-x64 --self-contained -nodeReuse:false \
  -p:Version="$version" --artifacts-path "$repo/artifacts/package" -o "$win_build" -v quiet -nologo
if ! strings -el "$win_build/Cascade.exe" | grep -qxF "$version"; then
  echo "package.sh: the Windows build does not carry the version $version" >&2
  exit 1
fi
win_runtime_pack=$packages/microsoft.netcore.app.runtime.win-x64/$runtime_version

# Each licence text as a field continuation: indented, empty lines as " .".
indent() { sed -e 's/[[:space:]]*$//' -e 's/^/ /' -e 's/^ $/ ./' "$@"; }
copyright_line() { grep -m1 -i 'copyright' "$1" | sed -e 's/^[[:space:]]*//' -e 's/^Copyright[[:space:]]*//' -e 's/^(c)[[:space:]]*//'; }

# The copyright file; $1 is where the build lies inside the package ("." at its top), $2 the runtime
# pack it was built from, $3 raylib's library and $4 the runtime's own files.
write_copyright() {
  local at=$1 runtime=$2 raylib=$3 runtime_files=$4
  cat <<EOF
Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/
Upstream-Name: Cascade
Comment: The game, its content and its icon are the Cascade developers' own. It is built as a
 self-contained program: the .NET runtime and the libraries below travel with it, each under its
 own licence.

Files: *
Copyright: the Cascade developers
License: proprietary
 All rights reserved.

Files: $at/content/fonts/*
Copyright: $(copyright_line content/fonts/Comfortaa-OFL.txt)
License: OFL-1.1
$(indent content/fonts/Comfortaa-OFL.txt)

Files: $at/Jitter2.dll
Copyright: $(copyright_line "$jitter_pack/LICENSE")
License: MIT
$(indent "$jitter_pack/LICENSE")
Comment:
$(indent "$jitter_pack/THIRD-PARTY-NOTICES.txt")

Files: $at/Raylib-cs.dll
Copyright: the Raylib-cs contributors
License: Zlib
$(indent packaging/licenses/zlib.txt)

Files: $at/$raylib
Copyright: 2013-2024 Ramon Santamaria (@raysan5)
License: Zlib
$(indent packaging/licenses/zlib.txt)
Comment:
$(indent packaging/licenses/raylib.txt)

Files: $runtime_files $at/System.*.dll $at/Microsoft.*.dll
 $at/mscorlib.dll $at/netstandard.dll $at/WindowsBase.dll
Copyright: $(copyright_line "$runtime/LICENSE.TXT")
License: MIT
$(indent "$runtime/LICENSE.TXT")
Comment: The .NET runtime $runtime_version and its libraries, with these third-party notices:
$(indent "$runtime/THIRD-PARTY-NOTICES.TXT")
EOF
}
linux_copyright() { write_copyright "$1" "$runtime_pack" libraylib.so "$1/Cascade $1/lib*.so"; }

# The tarball: one folder, the build in lib/, the launcher at its top.
tar_name=cascade-$version-linux-x64
tar_root=$work/tar/$tar_name
mkdir -p "$tar_root"
cp -a "$build" "$tar_root/lib"
ln -s lib/Cascade "$tar_root/cascade"
linux_copyright lib >"$tar_root/copyright"
built_at=$(git log -1 --format=%ct 2>/dev/null || date +%s)
mtime=@$built_at
tar -C "$work/tar" --sort=name --owner=0 --group=0 --numeric-owner --mtime="$mtime" -cf - "$tar_name" \
  | gzip -9n >"$dist/$tar_name.tar.gz"

# The zip: one folder, Cascade.exe at its top. Its text files end their lines with CR LF, as Windows
# editors expect; every entry has the commit's time and they go in name order, so one commit gives
# one zip.
zip_name=cascade-$version-win-x64
zip_root=$work/zip/$zip_name
mkdir -p "$work/zip"
cp -a "$win_build" "$zip_root"
find "$zip_root" -type d -exec chmod 755 {} + && find "$zip_root" -type f -exec chmod 644 {} +
crlf() { sed -e 's/\r$//' -e 's/$/\r/'; }
write_copyright . "$win_runtime_pack" raylib.dll "Cascade.exe coreclr.dll clrjit.dll hostfxr.dll hostpolicy.dll mscorrc.dll clretwrc.dll" \
  | crlf >"$zip_root/LICENSES.txt"
sed "s/VERSION/$version/" packaging/README-windows.txt | crlf >"$zip_root/README.txt"
find "$zip_root" -exec touch -h -d "$mtime" {} +
rm -f "$dist/$zip_name.zip"
(cd "$work/zip" && find "$zip_name" | LC_ALL=C sort | zip -q -X -9 -@ "$dist/$zip_name.zip")

# The Debian package.
root=$work/deb
mkdir -p "$root/usr/lib" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/doc/cascade" "$root/DEBIAN"
cp -a "$build" "$root/usr/lib/cascade"
ln -s ../lib/cascade/Cascade "$root/usr/bin/cascade"
install -m 644 packaging/cascade.desktop "$root/usr/share/applications/cascade.desktop"
for size in 48 128 256; do
  install -D -m 644 "content/icons/cascade-$size.png" "$root/usr/share/icons/hicolor/${size}x$size/apps/cascade.png"
done
install -D -m 644 content/icons/cascade.svg "$root/usr/share/icons/hicolor/scalable/apps/cascade.svg"
linux_copyright usr/lib/cascade >"$root/usr/share/doc/cascade/copyright"
# The manual page is the program's own --help.
{
  printf '.TH CASCADE 6 "%s" "Cascade %s" "Games"\n.SH NAME\ncascade \\- physics puzzle of toppling dominoes and paint\n' \
    "$(date -u -d "@$built_at" +%Y-%m-%d)" "$version"
  printf '.SH DESCRIPTION\n.nf\n'
  "$build/Cascade" --help | sed -e 's/\\/\\e/g' -e 's/^[.'"'"']/\\\&&/'
  printf '.fi\n'
} | gzip -9n | install -D -m 644 /dev/stdin "$root/usr/share/man/man6/cascade.6.gz"
maintainer=${MAINTAINER:-Cascade developers <maintainers@cascade.invalid>}
printf 'cascade (%s) unstable; urgency=medium\n\n  * Release %s.\n\n -- %s  %s\n' \
  "$deb_version" "$version" "$maintainer" "$(date -R -d "@$built_at")" | gzip -9n >"$root/usr/share/doc/cascade/changelog.gz"

# Depends: what the native libraries are linked against, found by dpkg-shlibdeps, and what raylib
# opens at run time without being linked to it: OpenGL, the X client libraries GLFW uses and a sound
# client (PulseAudio, or ALSA when there is none).
mkdir -p "$work/shlibs/debian"
printf 'Source: cascade\n\nPackage: cascade\nArchitecture: amd64\n' >"$work/shlibs/debian/control"
if ! (cd "$work/shlibs" && dpkg-shlibdeps -O "-e$root/usr/lib/cascade/Cascade" $(printf -- '-e%s ' "$root"/usr/lib/cascade/*.so)) \
    >"$work/shlibs.out" 2>"$work/shlibs.err"; then
  cat "$work/shlibs.err" >&2
  exit 1
fi
linked=$(sed -n 's/^shlibs:Depends=//p' "$work/shlibs.out")
loaded="libgl1, libx11-6, libxrandr2, libxinerama1, libxcursor1, libxi6, libpulse0 | libasound2t64 | libasound2"
cat >"$root/DEBIAN/control" <<EOF
Package: cascade
Version: $deb_version
Architecture: amd64
Section: games
Priority: optional
Maintainer: $maintainer
Installed-Size: $(du -sk --exclude=DEBIAN "$root" | cut -f1)
Depends: $linked, $loaded
Description: physics puzzle of toppling dominoes and paint
 Each level is a small scene of standing domino blocks and a ball waiting in
 a lane. Slide the ball, fire it, and every block it strikes, and every block
 a painted block touches, takes a colour. Paint every block to win.
EOF
dpkg-deb --root-owner-group -Zxz --build "$root" "$dist/cascade_${version}_amd64.deb" >/dev/null

for f in "$dist/$tar_name.tar.gz" "$dist/cascade_${version}_amd64.deb" "$dist/$zip_name.zip"; do
  echo "$f $(du -h "$f" | cut -f1)"
done
echo "Depends: $linked, $loaded"
