#!/usr/bin/env bash
# Builds the release archives into artifacts/, one per platform the raylib bindings ship a native library for:
#   tandemora-VERSION-linux-x64.tar.gz   the program, a desktop entry, icons, AppStream metainfo, the licences
#   Tandemora-VERSION-win-x64.zip        a windowed Tandemora.exe with its icon
#   Tandemora-VERSION-win-x86.zip        the same for 32-bit Windows
#   Tandemora-VERSION-osx-arm64.zip      Tandemora.app for Apple silicon (unsigned)
#   Tandemora-VERSION-osx-x64.zip        Tandemora.app for Intel Macs (unsigned)
# Every build is self-contained: nothing to install. Linux x64 is compiled natively ahead of time, the others
# carry the .NET runtime and are compiled ahead with ReadyToRun.
#
# usage: scripts/package.sh [VERSION] [RID...]
#   VERSION  overrides the VERSION file (e.g. 1.2.0 or 1.2.0-rc.1); "" or "-" keeps the file's
#   RID      only these platforms (default: all of the above)
# Needs the .NET SDK, tar, zip, and clang and lld for the native build (each installed with apt-get when
# missing and allowed).
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"

all_rids=(linux-x64 win-x64 win-x86 osx-arm64 osx-x64)
version="${1:-}"
shift || true
[[ "$version" == "-" ]] && version=""
[[ -n "$version" ]] || version="$(tr -d '[:space:]' <VERSION)"
# The version names files and reaches the build's command line: only a plain version is taken.
if [[ ! "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z]+(\.[0-9A-Za-z]+)*)?$ ]]; then
  echo "package: '$version' is not a version like 1.2.3 or 1.2.3-rc.1" >&2
  exit 2
fi
rids=("$@")
((${#rids[@]} > 0)) || rids=("${all_rids[@]}")
for rid in "${rids[@]}"; do
  [[ " ${all_rids[*]} " == *" $rid "* ]] || { echo "package: no build for '$rid' (one of: ${all_rids[*]})" >&2; exit 2; }
done

# The numeric part, for the places that take nothing else (Info.plist's short version).
numeric="${version%%-*}"
app_id="org.tandemora.Tandemora"
out="$root/artifacts"
stage="$out/stage"
mkdir -p "$out"
rm -rf "$stage"
mkdir -p "$stage"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

if ! command -v zip >/dev/null 2>&1 && [[ " ${rids[*]} " =~ (win|osx) ]]; then
  echo "package: installing zip"
  apt-get -o DPkg::Lock::Timeout=300 install -y -q --no-install-recommends zip </dev/null ||
    { apt-get -o DPkg::Lock::Timeout=300 update -q </dev/null &&
      apt-get -o DPkg::Lock::Timeout=300 install -y -q --no-install-recommends zip </dev/null; }
fi

# Archives whose bytes depend only on their contents: sorted names, no owners, one fixed time.
stamp="$(git log -1 --format=%ct 2>/dev/null || echo 0)"
fixed_times() { find "$1" -exec touch -h -d "@$stamp" {} +; }
make_tar() { (cd "$1" && tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -czf "$2" "$3"); }
make_zip() { fixed_times "$1/$3"; (cd "$1" && rm -f "$2" && find "$3" -print | LC_ALL=C sort | zip -q -X -y "$2" -@); }

# How each platform is compiled. Linux x64 is compiled natively ahead of time (one program beside the
# raylib library, no .NET runtime in the archive); the others with ReadyToRun, self-contained, since the
# native compiler does not compile across operating systems.
declare -A publish_mode=([linux-x64]=aot)
publish_args() {
  case "${publish_mode[$1]:-r2r}" in
    r2r) echo "--self-contained -p:PublishReadyToRun=true" ;;
    aot) echo "-p:PublishAot=true -p:DebugSymbols=false" ;;
  esac
}

# The native compiler links with clang and lld.
needs_native=0
for rid in "${rids[@]}"; do [[ "${publish_mode[$rid]:-r2r}" == aot ]] && needs_native=1; done
if ((needs_native)) && ! { command -v clang >/dev/null 2>&1 && command -v ld.lld >/dev/null 2>&1; }; then
  echo "package: installing clang and lld"
  apt-get -o DPkg::Lock::Timeout=300 install -y -q --no-install-recommends clang lld </dev/null ||
    { apt-get -o DPkg::Lock::Timeout=300 update -q </dev/null &&
      apt-get -o DPkg::Lock::Timeout=300 install -y -q --no-install-recommends clang lld </dev/null; }
fi

publish() { # RID DEST
  local rid="$1" dest="$2"
  echo "package: building $rid"
  # From scratch: what an earlier build with other settings left in the platform's folders must not ship.
  rm -rf "src/Tandemora.Desktop/obj/Release/net10.0/$rid" "src/Tandemora.Desktop/bin/Release/net10.0/$rid"
  # shellcheck disable=SC2046
  dotnet publish src/Tandemora.Desktop -c Release -r "$rid" $(publish_args "$rid") \
    -p:Version="$version" -p:DebugType=none -p:GenerateDocumentationFile=false -o "$dest" -v quiet -nologo </dev/null >/dev/null
  # The .NET runtime's own licence and notices, from the runtime pack the program was built with.
  local pack
  pack="$(ls -d "${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.$rid"/10.* 2>/dev/null | sort -V | tail -1)"
  if [[ -n "$pack" ]]; then
    cp "$pack/LICENSE.TXT" "$dest/licenses/dotnet-LICENSE.txt" 2>/dev/null || true
    cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dest/licenses/dotnet-THIRD-PARTY-NOTICES.txt" 2>/dev/null || true
  fi
  if [[ ! -f "$dest/licenses/dotnet-LICENSE.txt" ]]; then
    local sdk_root
    sdk_root="$(dirname "$(readlink -f "$(command -v dotnet)")")"
    cp "$sdk_root/LICENSE.txt" "$dest/licenses/dotnet-LICENSE.txt"
    cp "$sdk_root/ThirdPartyNotices.txt" "$dest/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  fi
}

package_linux() { # RID
  local rid="$1" name="tandemora-$version-$1"
  local dir="$stage/$name"
  publish "$rid" "$dir/lib"
  mv "$dir/lib/Tandemora.Desktop" "$dir/lib/tandemora"
  ln -s lib/tandemora "$dir/tandemora"
  ln -s lib/licenses "$dir/licenses"
  mkdir -p "$dir/share/applications" "$dir/share/metainfo" "$dir/share/icons/hicolor/scalable/apps"
  for s in 16 24 32 48 64 128 256 512; do
    mkdir -p "$dir/share/icons/hicolor/${s}x$s/apps"
    cp "assets/icons/tandemora-$s.png" "$dir/share/icons/hicolor/${s}x$s/apps/$app_id.png"
  done
  cp assets/icons/tandemora.svg "$dir/share/icons/hicolor/scalable/apps/$app_id.svg"
  sed "s/@VERSION@/$version/g; s/@DATE@/$(date -u -d "@$stamp" +%F)/g" packaging/linux/tandemora.metainfo.xml >"$dir/share/metainfo/$app_id.metainfo.xml"
  cp packaging/linux/tandemora.desktop "$dir/share/applications/$app_id.desktop"
  cp packaging/linux/install-desktop-entry.sh "$dir/"
  sed "s/@VERSION@/$version/g" packaging/linux/README.txt >"$dir/README.txt"
  chmod 0755 "$dir/lib/tandemora" "$dir/install-desktop-entry.sh"
  make_tar "$stage" "$out/$name.tar.gz" "$name"
}

package_windows() { # RID
  local rid="$1" name="Tandemora-$version-$1"
  local dir="$stage/$name"
  publish "$rid" "$dir"
  mv "$dir/Tandemora.Desktop.exe" "$dir/Tandemora.exe"
  make_zip "$stage" "$out/$name.zip" "$name"
}

package_macos() { # RID
  local rid="$1" name="Tandemora-$version-$1"
  local app="$stage/$name/Tandemora.app"
  publish "$rid" "$app/Contents/MacOS"
  mv "$app/Contents/MacOS/Tandemora.Desktop" "$app/Contents/MacOS/Tandemora"
  chmod 0755 "$app/Contents/MacOS/Tandemora"
  mkdir -p "$app/Contents/Resources"
  cp assets/icons/tandemora.icns "$app/Contents/Resources/tandemora.icns"
  sed "s/@VERSION@/$version/g; s/@SHORT_VERSION@/$numeric/g; s/@APP_ID@/$app_id/g" packaging/macos/Info.plist >"$app/Contents/Info.plist"
  printf 'APPL????' >"$app/Contents/PkgInfo"
  make_zip "$stage/$name" "$out/$name.zip" "Tandemora.app"
}

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-*) package_linux "$rid" ;;
    win-*) package_windows "$rid" ;;
    osx-*) package_macos "$rid" ;;
  esac
done
rm -rf "$stage"

echo "package: version $version"
for rid in "${rids[@]}"; do
  for f in "$out"/*-"$version-$rid".*; do
    awk -v n="$(basename "$f")" -v b="$(stat -c %s "$f")" 'BEGIN { printf "package: %-40s %6.1f MB\n", n, b / 1e6 }'
  done
done
