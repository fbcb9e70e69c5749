#!/usr/bin/env bash
# Regenerates docs/levels.md and docs/level-difficulty.png: the demo bot plays every shipped level
# (three times, from different waits at the start) and the difficulty table and its plot are
# written; then the game's first 60 levels are played in a row with a fresh data folder, as
# `--bot --levels 60` does, and the result and its wall time are noted.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build tools/LevelForge -c Release -nologo -clp:ErrorsOnly
dotnet build src/Sliceline -c Release -nologo -clp:ErrorsOnly
forge() { dotnet tools/LevelForge/bin/Release/net10.0/LevelForge.dll "$@"; }
table=$(forge --table src/Sliceline.Game/content/LevelData --plot docs/level-difficulty.png)
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
start=$(date +%s.%N)
row=$(dotnet src/Sliceline/bin/Release/net10.0/Sliceline.dll --headless --bot --levels 60 --data-dir "$data" | grep '^bot:' | tail -1)
wall=$(echo "$(date +%s.%N) - $start" | bc)
{
  echo "# Level difficulty"
  echo
  echo "Every shipped level in play order (levels 1 to 12 static, then the repeatable ones), as measured by"
  echo "\`docs/make-level-table.sh\`: length (to the finish point, units), fruit, deadly hazards (spikes,"
  echo "hammers, axes, mines) and hazards per 100 units, the widest gap between platforms, whether the demo"
  echo "bot won it (from three different waits at the start) and its margin: the closest its body came to"
  echo "a deadly shape (\"-\" when the level has none); seconds is the game time of the first play."
  echo
  echo "![Hazards per 100 units and the bot's margin by level number](level-difficulty.png)"
  echo
  echo '```'
  echo "$table"
  echo '```'
  echo
  echo "The first 60 levels in a row with a fresh data folder (\`Sliceline --headless --bot --levels 60\`):"
  echo
  echo '```'
  echo "$row"
  printf 'wall time %.1f s\n' "$wall"
  echo '```'
} > docs/levels.md
echo "make-level-table: docs/levels.md"
