#!/bin/sh
# Starts Vexel Cube. The menu entry, the reminders' timers and a second start all call this file and never the
# program behind it, so an upgrade that replaces the program keeps every one of them working.
launcher=$(readlink -f -- "$0")
program=@PROGRAM@
# A relative program lies beside this file, as in the unpacked archive.
case $program in
  /*) ;;
  *) program=$(dirname -- "$launcher")/$program ;;
esac
VEXEL_CUBE_LAUNCHER=$launcher
export VEXEL_CUBE_LAUNCHER
exec "$program" "$@"
