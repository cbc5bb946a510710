#!/usr/bin/env bash
# Builds and starts the desktop game. Arguments go to the game: ./run.sh --help lists them.
# The .NET 10 SDK is assumed; the window's system libraries are installed here when missing.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"
source tools/window-libraries.sh

if ! install_packages "${window_packages_missing[@]}"; then
  echo "run.sh: these packages seem to be missing: ${window_packages_missing[*]} (install them, e.g. with apt-get as root)" >&2
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "run.sh: the .NET 10 SDK (dotnet) is needed: https://dot.net" >&2
  exit 1
fi

exec dotnet run -c Release --project src/RollMerge.Desktop -- "$@"
