#!/usr/bin/env bash
# Builds the archives a player downloads: the game with its data and its own .NET runtime (no SDK
# needed to play), one per platform, named with the game's version, each with a short text on how
# to start it. Linux: a .tar.gz with the icon and a desktop entry (install.sh adds it to the user's
# applications menu). Windows: a .zip. macOS: a .zip holding Tolvane.app.
#
# usage: tools/package.sh [--out DIR] [PLATFORM ...]
#   PLATFORM: linux-x64, win-x64, osx-arm64, osx-x64 (default: all four)
#   DIR: where the archives go (default: out/packages)
# Needs the .NET SDK, tar and zip (or python3); the runtime packs come from NuGet by restore.
set -euo pipefail
cd "$(dirname "$0")/.."

out=out/packages
platforms=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="${2:?--out needs a folder}"; shift 2 ;;
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-arm64|osx-x64) platforms+=("$1"); shift ;;
    *) echo "package.sh: unknown platform or option '$1' (see --help)" >&2; exit 2 ;;
  esac
done
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64 osx-x64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

app=src/Tolvane.App/Tolvane.App.csproj
version="$(dotnet msbuild "$app" -getProperty:Version)"
[ -n "$version" ] || { echo "package.sh: no version in $app" >&2; exit 1; }
mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

echo "Tolvane $version: drawing the icons"
dotnet run --project tools/Tolvane.IconGen -c Release -- assets/icon/tolvane.svg "$work/icons" >/dev/null

# Zip a folder keeping Unix file modes (the executables stay executable once unpacked).
zip_folder() { # ARCHIVE PARENT NAME
  rm -f "$1"
  if command -v zip >/dev/null 2>&1; then
    (cd "$2" && zip -qr -9 -X "$1" "$3")
  else
    python3 - "$1" "$2" "$3" <<'PY'
import os, sys, zipfile
archive, parent, name = sys.argv[1:]
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for root, dirs, files in os.walk(os.path.join(parent, name)):
        dirs.sort()
        for f in sorted(files):
            path = os.path.join(root, f)
            info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, parent))
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as src:
                z.writestr(info, src.read())
PY
  fi
}

# The natives the game loads (graphics, text shaping, window and sound) and its own runtime must be
# in each archive.
check_natives() { # FOLDER PLATFORM
  local want
  case "$2" in
    linux-*) want="libSkiaSharp.so libHarfBuzzSharp.so libraylib.so libcoreclr.so" ;;
    win-*) want="libSkiaSharp.dll libHarfBuzzSharp.dll raylib.dll coreclr.dll" ;;
    osx-*) want="libSkiaSharp.dylib libHarfBuzzSharp.dylib libraylib.dylib libcoreclr.dylib" ;;
  esac
  for lib in $want; do
    if [ ! -s "$1/$lib" ]; then
      echo "package.sh: $2: $lib is missing from the package" >&2
      exit 1
    fi
  done
  [ -d "$1/assets/art" ] && [ -d "$1/assets/fonts" ] || { echo "package.sh: $2: the game's data is missing" >&2; exit 1; }
}

for rid in "${platforms[@]}"; do
  echo "Tolvane $version: publishing for $rid"
  pub="$work/publish-$rid"
  extra=()
  case "$rid" in
    # A Windows player gets no console window behind the game; the exe carries the icon.
    win-*) extra=("-p:TolvaneWindowsIcon=$work/icons/icon.ico") ;;
  esac
  dotnet publish "$app" -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
    -p:DebugType=None -p:DebugSymbols=false -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false "${extra[@]}" -o "$pub" -v quiet -nologo >"$work/publish-$rid.log" 2>&1 \
    || { cat "$work/publish-$rid.log" >&2; echo "package.sh: publishing for $rid failed" >&2; exit 1; }

  # Native debug symbols are for the libraries' makers (on Windows they are most of the size).
  find "$pub" -name '*.pdb' -delete

  case "$rid" in
    linux-*)
      name="Tolvane-$version-$rid"
      dir="$work/$name"
      mv "$pub" "$dir"
      mv "$dir/Tolvane.App" "$dir/Tolvane"
      check_natives "$dir" "$rid"
      mkdir -p "$dir/icons"
      for s in 16 24 32 48 64 128 256 512; do cp "$work/icons/icon-$s.png" "$dir/icons/tolvane-$s.png"; done
      cp assets/icon/tolvane.svg "$dir/icons/tolvane.svg"
      cp tools/packaging/linux/install.sh "$dir/install.sh"
      cp tools/packaging/linux/tolvane.desktop "$dir/tolvane.desktop"
      cp tools/completion.bash "$dir/completion.bash"
      chmod 755 "$dir/Tolvane" "$dir/install.sh"
      sed "s/@VERSION@/$version/g" tools/packaging/linux/README.txt >"$dir/README.txt"
      archive="$out/$name.tar.gz"
      tar -C "$work" -czf "$archive" --owner=0 --group=0 "$name"
      ;;
    win-*)
      name="Tolvane-$version-$rid"
      dir="$work/$name"
      mv "$pub" "$dir"
      mv "$dir/Tolvane.App.exe" "$dir/Tolvane.exe"
      check_natives "$dir" "$rid"
      sed -e "s/@VERSION@/$version/g" -e 's/$/\r/' tools/packaging/windows/README.txt >"$dir/README.txt"
      archive="$out/$name.zip"
      zip_folder "$archive" "$work" "$name"
      ;;
    osx-*)
      arch="${rid#osx-}"
      name="Tolvane-$version-macos-$arch"
      dir="$work/$name"
      bundle="$dir/Tolvane.app/Contents"
      mkdir -p "$bundle/Resources"
      mv "$pub" "$bundle/MacOS"
      mv "$bundle/MacOS/Tolvane.App" "$bundle/MacOS/Tolvane"
      chmod 755 "$bundle/MacOS/Tolvane"
      check_natives "$bundle/MacOS" "$rid"
      cp "$work/icons/icon.icns" "$bundle/Resources/Tolvane.icns"
      sed "s/@VERSION@/$version/g" tools/packaging/macos/Info.plist >"$bundle/Info.plist"
      sed -e "s/@VERSION@/$version/g" -e "s/@ARCH@/$([ "$arch" = arm64 ] && echo 'Apple silicon' || echo 'Intel')/g" \
        tools/packaging/macos/README.txt >"$dir/README.txt"
      archive="$out/$name.zip"
      zip_folder "$archive" "$work" "$name"
      ;;
  esac
  rm -rf "$dir"
  echo "  $archive ($(du -h "$archive" | cut -f1))"
done
