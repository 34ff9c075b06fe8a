#!/usr/bin/env bash
# Builds the packages a player installs: self-contained (the player's machine needs no .NET), one folder and one
# archive per target, with the content folder, a launcher, the icons and the licences of everything shipped.
#
#   scripts/package.sh [--out DIR] [--version VERSION] [TARGET...]
#
# TARGET is linux-x64, win-x64 or osx-arm64 (all three by default); DIR defaults to dist/. Every target is
# cross-built here. A target whose native libraries (raylib's, Skia's, HarfBuzz's, SQLite's) the NuGet packages
# do not carry is skipped, and the summary says so and why; a build that fails fails the script, after the other
# targets. The builds use their own output folders under DIR/.build, so they never disturb a developer's build or
# a test run.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

out=dist
version=
targets=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$2; shift 2 ;;
    --version) version=$2; shift 2 ;;
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-arm64) targets+=("$1"); shift ;;
    *) echo "package: unknown argument '$1' (targets: linux-x64 win-x64 osx-arm64; options: --out DIR, --version V)" >&2; exit 2 ;;
  esac
done
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64)
if [ -z "$version" ]; then
  version=$(git describe --tags --always 2>/dev/null || echo dev)
fi
case "$version" in
  */*|*' '*|'') echo "package: the version '$version' cannot be part of a file name" >&2; exit 2 ;;
esac

mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$out/.build
icons=$work/icons
nuget_root=$(dotnet nuget locals global-packages --list | sed -e 's/^global-packages: *//')

# a version of digits and dots also becomes the program's own version, which the log shows at start
version_props=()
if [[ "$version" =~ ^[0-9]+(\.[0-9]+){1,3}$ ]]; then
  version_props=("-p:Version=$version")
  bundle_version=$version
else
  bundle_version=0.0.0
fi

echo "package: version $version, targets ${targets[*]}, into $out"
dotnet build packaging/PotionPipes.PackageTool -c Release --artifacts-path "$work/tool" --nologo -v quiet
tool() { dotnet "$work/tool/bin/PotionPipes.PackageTool/release/PotionPipes.PackageTool.dll" "$@"; }
rm -rf "$icons"
tool icons packaging/icon/potion-pipes.svg "$icons"

# $1: the published folder; what a player does not need goes: API docs, and native debug symbols that are
# ten times the size of the libraries they describe
trim() {
  find "$1" -maxdepth 1 -name '*.xml' -delete
  rm -f "$1/libSkiaSharp.pdb" "$1/libHarfBuzzSharp.pdb"
}

built=()
skipped=()
failed=()
for rid in "${targets[@]}"; do
  name=PotionPipes-$version-$rid
  publish=$work/publish/$rid
  folder=$out/$name
  rm -rf "$publish" "$folder" "$out/$name.tar.gz" "$out/$name.zip"
  echo "package: $rid: building"
  extra=()
  # the Windows program carries the icon for Explorer and the taskbar
  [ "$rid" = win-x64 ] && extra=("-p:WindowsIcon=$icons/potion-pipes.ico")
  # ReadyToRun: the game's and the libraries' code comes compiled ahead, so a start spends less on the JIT
  if ! dotnet publish src/PotionPipes.Desktop -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true \
      --artifacts-path "$work/artifacts" -o "$publish" --nologo -v quiet \
      ${version_props[@]+"${version_props[@]}"} ${extra[@]+"${extra[@]}"}; then
    failed+=("$rid: the build failed (its errors are above)")
    continue
  fi
  if ! check=$(tool check-natives "$rid" "$publish"); then
    echo "$check"
    skipped+=("$rid: ${check#*"$rid": } - the NuGet packages carry no such native libraries, so no game could run there")
    continue
  fi
  echo "$check"
  trim "$publish"

  case "$rid" in
    linux-*)
      cp -a "$publish" "$folder"
      install -m 755 packaging/linux/potion-pipes packaging/linux/install.sh "$folder/"
      install -m 644 packaging/linux/potion-pipes.desktop "$folder/"
      mkdir -p "$folder/icons"
      cp -a "$icons/hicolor" "$folder/icons/"
      app=$folder
      ;;
    win-*)
      cp -a "$publish" "$folder"
      app=$folder
      ;;
    osx-*)
      app="$folder/Potion Pipes.app/Contents"
      mkdir -p "$app/Resources"
      cp -a "$publish" "$app/MacOS"
      sed -e "s/@VERSION@/$bundle_version/g" packaging/macos/Info.plist > "$app/Info.plist"
      cp "$icons/potion-pipes.icns" "$app/Resources/"
      app=$app/MacOS
      ;;
  esac
  tool licences "$app/PotionPipes.deps.json" packaging/licenses "$nuget_root" "$folder/LICENSES"
  cp packaging/README.txt "$folder/README.txt"

  case "$rid" in
    win-*) tool zip "$folder" "$out/$name.zip" >/dev/null; archive=$out/$name.zip ;;
    *) tar -C "$out" -czf "$out/$name.tar.gz" "$name"; archive=$out/$name.tar.gz ;;
  esac
  built+=("$rid: $folder and $archive ($(du -h "$archive" | cut -f1))")
done

echo
echo "package: built ${#built[@]} of ${#targets[@]}"
for line in ${built[@]+"${built[@]}"}; do echo "  built   $line"; done
for line in ${skipped[@]+"${skipped[@]}"}; do echo "  skipped $line"; done
for line in ${failed[@]+"${failed[@]}"}; do echo "  FAILED  $line"; done
# a skipped target is one that cannot exist yet; a failed build is a fault
[ ${#failed[@]} -eq 0 ] && [ ${#built[@]} -gt 0 ]
