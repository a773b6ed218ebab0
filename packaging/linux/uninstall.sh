#!/bin/sh
# Removes Vexel Cube installed for the current user by install.sh: exactly the files and folders that install
# listed, the game's cache folder, and the reminders the game had set. The player's data folder (progress, settings, reports) stays,
# unless --purge is given and the question is answered yes.
set -eu

here=$(dirname -- "$(readlink -f -- "$0")")
. "$here/install-paths.sh"

purge=no
replacing=no
for argument in "$@"; do
  case $argument in
    --purge) purge=yes ;;
    # install.sh over an earlier version: the files go, the folders and the reminders stay.
    --replacing) replacing=yes ;;
    -h|--help) echo "usage: uninstall.sh [--purge]   (--purge also deletes your progress, after asking)"; exit 0 ;;
    *) echo "uninstall.sh: unknown option '$argument' (usage: uninstall.sh [--purge])" >&2; exit 2 ;;
  esac
done

if [ ! -f "$manifest" ]; then
  echo "Vexel Cube is not installed for $(id -un) (no $manifest)."
  [ "$purge" = no ] && exit 1
fi

if [ -f "$manifest" ]; then
  if [ "$replacing" = no ]; then
    # A reminder that fired after this would run a launcher that is gone.
    if command -v systemctl >/dev/null 2>&1; then
      systemctl --user stop 'vexel-cube-reminder-*.timer' >/dev/null 2>&1 || true
    fi
  fi
  grep '^file ' "$manifest" | cut -c6- | while IFS= read -r file; do rm -f -- "$file"; done
  if [ "$replacing" = no ]; then
    dirs=$(grep '^dir ' "$manifest" | cut -c5- | sort -r || true)
    # The program's folder is all ours; it holds this script, which the shell has already read.
    rm -rf -- "$lib_dir" "$cache_dir"
    # Deepest first, and only while empty: something the player put there since is kept, with its folder.
    printf '%s\n' "$dirs" | while IFS= read -r dir; do [ -n "$dir" ] && rmdir -- "$dir" 2>/dev/null || true; done
    refresh_desktop
    echo "Vexel Cube is uninstalled."
  fi
fi

if [ "$purge" = yes ] && [ "$replacing" = no ]; then
  if [ ! -d "$data_dir" ]; then
    echo "No data folder at $data_dir."
    exit 0
  fi
  printf 'Delete your progress, settings and reports in %s as well? This cannot be undone. [y/N] ' "$data_dir"
  answer=""
  read -r answer || true
  [ -t 0 ] || echo
  case $answer in
    y|Y|yes|YES|Yes) rm -rf -- "$data_dir"; echo "Your data folder is deleted." ;;
    *) echo "Your data folder is kept: $data_dir" ;;
  esac
fi
