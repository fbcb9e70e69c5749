#!/usr/bin/env bash
# Redraws the game's icon files in packaging/icons/ from the code that draws the window icon
# (src/Sliceline/Branding/AppIcon.cs): sliceline.png, sliceline.ico and sliceline.icns.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --project tools/IconMaker -c Release -- packaging/icons
