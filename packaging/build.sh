#!/usr/bin/env bash
# The player's packages, in dist/:
#   stiletto-VERSION-RID.tar.gz / .zip   self-contained builds (linux-x64, win-x64, osx-x64, osx-arm64)
#   stiletto-VERSION-linux-x64-native.tar.gz   the ahead-of-time native build for Linux
#   stiletto_VERSION_amd64.deb   the native build with the desktop entry, icons and AppStream metadata
# Usage: packaging/build.sh VERSION   (STILETTO_RIDS="linux-x64 ..." builds fewer self-contained archives)
set -euo pipefail

version=${1:-}
if ! [[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]]; then
  echo "usage: packaging/build.sh VERSION   (e.g. 1.2.0 or 1.2.0-rc.1)" >&2
  exit 2
fi
root=$(cd "$(dirname "$0")/.." && pwd)
dist=$root/dist
work=$dist/.build
project=$root/src/Stiletto.Desktop
rids=${STILETTO_RIDS:-linux-x64 win-x64 osx-x64 osx-arm64}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rm -rf "$work"
mkdir -p "$work"

# Each flavour builds in its own artifacts folder: a plain build and the other flavours share no object files.
publish() {
  local flavour=$1 rid=$2 out=$3
  shift 3
  dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -v q \
    --artifacts-path "$work/artifacts-$flavour-$rid" -o "$out" \
    -p:Version="$version" -p:PublishTrimmed=true \
    -p:DebugType=none -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
    -p:CopyOutputSymbolsToPublishDirectory=false "$@"
  # What the player needs: the program, its native libraries and the assets.
  find "$out" -maxdepth 1 \( -name '*.pdb' -o -name '*.dbg' -o -name '*.xml' -o -name '*.dSYM' \) -exec rm -rf {} +
}

archive() {
  local name=$1 rid=$2
  rm -f "$dist/$name.tar.gz" "$dist/$name.zip"
  if [[ $rid == win-* ]]; then
    (cd "$work" && python3 -m zipfile -c "$dist/$name.zip" "$name")
  else
    tar -C "$work" --owner=0 --group=0 -czf "$dist/$name.tar.gz" "$name"
  fi
}

# The builds share no files, so they run side by side; each one's output is shown only if it fails.
pids=()
names=()
for rid in $rids; do
  name=stiletto-$version-$rid
  # Compiled ahead of time for the target too (ReadyToRun), so the first frame does not wait for the JIT.
  extra=(-p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false -p:PublishReadyToRun=true)
  # A double-click on Windows opens no console beside the window; the log file has what stderr shows.
  [[ $rid == win-* ]] && extra+=(-p:StilettoWindowsPlayer=true)
  (publish single "$rid" "$work/$name" "${extra[@]}" && archive "$name" "$rid") > "$work/$name.log" 2>&1 &
  pids+=($!)
  names+=("$name")
done
native=stiletto-$version-linux-x64-native
(publish native linux-x64 "$work/$native" -p:PublishAot=true -p:PublishReadyToRun=false -p:StripSymbols=true \
  && archive "$native" linux-x64) > "$work/$native.log" 2>&1 &
pids+=($!)
names+=("$native")
failed=0
for i in "${!pids[@]}"; do
  if wait "${pids[$i]}"; then
    echo "built ${names[$i]}"
  else
    echo "FAILED: ${names[$i]}"
    cat "$work/${names[$i]}.log"
    failed=1
  fi
done
[ "$failed" -eq 0 ] || exit 1

# The .deb: the native build under /usr/lib/stiletto, a link on the PATH, the desktop entry, icons, metadata.
deb_version=${version//-/\~}
pkg=$work/deb
app=com.example.stiletto
rm -rf "$pkg"
mkdir -p "$pkg/DEBIAN" "$pkg/usr/lib" "$pkg/usr/bin" "$pkg/usr/share/applications" "$pkg/usr/share/metainfo" \
  "$pkg/usr/share/doc/stiletto"
cp -r "$work/$native" "$pkg/usr/lib/stiletto"
ln -s ../lib/stiletto/stiletto "$pkg/usr/bin/stiletto"
cp "$root/packaging/linux/$app.desktop" "$pkg/usr/share/applications/"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%F)/" "$root/packaging/linux/$app.metainfo.xml" \
  > "$pkg/usr/share/metainfo/$app.metainfo.xml"
for icon in "$root"/assets/icons/stiletto-*.png; do
  size=$(basename "$icon" .png)
  size=${size#stiletto-}
  mkdir -p "$pkg/usr/share/icons/hicolor/${size}x${size}/apps"
  cp "$icon" "$pkg/usr/share/icons/hicolor/${size}x${size}/apps/$app.png"
done
cp "$root/assets/fonts/LICENSE-DejaVu.txt" "$pkg/usr/share/doc/stiletto/copyright"
installed_kib=$(du -sk "$pkg/usr" | cut -f1)
# libraylib.so needs glibc 2.35; the window and GL libraries are loaded at run time, sound and https only if there.
cat > "$pkg/DEBIAN/control" <<EOF
Package: stiletto
Version: $deb_version
Architecture: amd64
Maintainer: Stiletto developers <stiletto@example.com>
Installed-Size: $installed_kib
Depends: libc6 (>= 2.35), libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1, libgl1
Recommends: libasound2 | libpulse0, libssl3
Section: games
Priority: optional
Homepage: https://example.com/stiletto
Description: 3D stealth-action game in short levels
 Tap the ground and the assassin walks there; guards patrol, look ahead and
 shoot on sight. Slip up behind a guard and strike. Clear every guard to win.
EOF
find "$pkg" -type d -exec chmod 755 {} +
dpkg-deb --root-owner-group -Zxz --build "$pkg" "$dist/stiletto_${deb_version}_amd64.deb" >/dev/null

echo "== built"
(cd "$dist" && ls -l --block-size=K stiletto[-_]"$version"* stiletto_"$deb_version"_amd64.deb 2>/dev/null | awk '{print $5, $9}' | sort -u -k2)
