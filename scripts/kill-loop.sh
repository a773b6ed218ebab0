#!/usr/bin/env bash
# Starts the window program again and again on one data folder, lets the autoplayer die (it makes mistakes on
# purpose), and stops it at a random moment after each saved death: by kill -9 or by a signal. Fails if a
# saved run is ever lost or the file is ever damaged. Each launch takes 10 to 30 s.
#   scripts/kill-loop.sh                      fourteen launches: nine kill -9, TERM, INT, HUP, then TERM+HUP and INT+INT
#                                             (a second signal right behind the first)
#   scripts/kill-loop.sh KILL KILL HUP        your own sequence
set -euo pipefail
cd "$(dirname "$0")/.."
endings="${*:-KILL KILL KILL KILL KILL KILL KILL KILL KILL TERM INT HUP TERM+HUP INT+INT}"
VEXEL_KILL_LOOP="$endings" dotnet test tests/VexelCube.Desktop.Tests \
  --filter "FullyQualifiedName~KillLoopTests" --logger "console;verbosity=normal"
