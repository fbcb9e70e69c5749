#!/usr/bin/env bash
# Makes the builds players download: for each runtime, a self-contained ReadyToRun build (the .NET
# runtime inside, no SDK needed) packed into artifacts/:
#   linux-x64, linux-arm64  sliceline-RID.tar.gz  (folder sliceline-RID/: Sliceline, desktop entry, icon)
#   win-x64                 sliceline-win-x64.zip (folder sliceline-win-x64/: Sliceline.exe with its icon)
#   osx-x64, osx-arm64      sliceline-RID.tar.gz  (Sliceline.app, with its icon)
# usage: tools/publish.sh [RID ...]   (default: all five)
# Not trimmed: the engine calls components' methods found by name through reflection (delayed calls,
# overridden frame methods), which trimming would cut without a warning.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)
version=$(git describe --tags --always 2>/dev/null || echo dev)
plist_version=$(echo "$version" | sed -E 's/^v//; s/[^0-9.].*$//'); [ -n "$plist_version" ] || plist_version=0.1
out=artifacts
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for rid in "${rids[@]}"; do
  echo "publish: $rid"
  pub="$work/$rid/publish"
  dotnet publish src/Sliceline -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
    -p:DebugType=none -p:GenerateDocumentationFile=false -o "$pub" -nologo -clp:ErrorsOnly -v q
  cp LICENSE "$pub/"
  case "$rid" in
    linux-*)
      dir="$work/$rid/sliceline-$rid"
      mv "$pub" "$dir"
      cp packaging/linux/sliceline.desktop packaging/linux/install-desktop-entry.sh packaging/icons/sliceline.png "$dir/"
      chmod +x "$dir/Sliceline" "$dir/install-desktop-entry.sh"
      tar -C "$work/$rid" -czf "$out/sliceline-$rid.tar.gz" "sliceline-$rid"
      ;;
    win-*)
      dir="$work/$rid/sliceline-$rid"
      mv "$pub" "$dir"
      (cd "$work/$rid" && python3 - "$OLDPWD/$out/sliceline-$rid.zip" "sliceline-$rid" <<'PY'
import os, sys, zipfile
target, folder = sys.argv[1], sys.argv[2]
with zipfile.ZipFile(target, "w", zipfile.ZIP_DEFLATED) as z:
    for root, _, files in os.walk(folder):
        for f in sorted(files):
            z.write(os.path.join(root, f))
PY
      )
      ;;
    osx-*)
      app="$work/$rid/Sliceline.app/Contents"
      mkdir -p "$app/Resources"
      mv "$pub" "$app/MacOS"
      chmod +x "$app/MacOS/Sliceline"
      cp packaging/icons/sliceline.icns "$app/Resources/"
      sed "s/@VERSION@/$plist_version/g" packaging/macos/Info.plist > "$app/Info.plist"
      cp LICENSE "$work/$rid/"
      tar -C "$work/$rid" -czf "$out/sliceline-$rid.tar.gz" Sliceline.app LICENSE
      ;;
    *) echo "publish: no packaging for $rid"; exit 1 ;;
  esac
  echo "publish: $out/$(ls "$out" | grep -F "sliceline-$rid.") ($(du -h "$out"/sliceline-"$rid".* | cut -f1))"
done
