#!/usr/bin/env bash
# Builds the game and opens its window. Pass game flags after it, e.g. ./play.sh --seed 7
# On a machine without a display: xvfb-run -a ./play.sh --frames 600 --screenshot /tmp/wisp.png
set -euo pipefail
cd "$(dirname "$0")"
exec dotnet run --project src/Desktop -c Release -- "$@"
