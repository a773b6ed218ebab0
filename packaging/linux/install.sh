#!/bin/sh
# Installs Vexel Cube for the current user, from the unpacked archive this script lies in: the program in
# ~/.local/lib/vexel-cube, its launcher in ~/.local/bin, and the menu entry, icons and software listing under
# ~/.local/share. Installing over an earlier version replaces it; the player's data folder is never touched.
set -eu

here=$(dirname -- "$(readlink -f -- "$0")")
. "$here/install-paths.sh"

[ -x "$here/program/$program_name" ] || { echo "install.sh: $here/program/$program_name is missing; unpack the whole archive first" >&2; exit 1; }

# Folders made here are listed so that the uninstaller removes them again, and only them.
made_dirs=""
make_dir() {
  [ -d "$1" ] && return 0
  parent=$(dirname -- "$1")
  make_dir "$parent"
  mkdir -- "$1"
  made_dirs="$made_dirs
dir $1"
}

# An earlier version's files go first; the folders it made stay listed as made.
if [ -f "$manifest" ]; then
  made_dirs=$(grep '^dir ' "$manifest" || true)
  sh "$here/uninstall.sh" --replacing
fi

make_dir "$(dirname -- "$lib_dir")"
# The new program is put together beside the old and swapped in at once: a game still running from the old
# one keeps its files until it closes.
rm -rf -- "$lib_dir.new" "$lib_dir.old"
cp -R -- "$here/program" "$lib_dir.new"
cp -- "$here/uninstall.sh" "$here/install-paths.sh" "$lib_dir.new/"
[ -d "$lib_dir" ] && mv -- "$lib_dir" "$lib_dir.old"
mv -- "$lib_dir.new" "$lib_dir"
rm -rf -- "$lib_dir.old"

files=""
put() { # put SOURCE TARGET MODE
  make_dir "$(dirname -- "$2")"
  cp -- "$1" "$2.part"
  chmod "$3" "$2.part"
  mv -f -- "$2.part" "$2"
  files="$files
file $2"
}

# The launcher and the entry are filled in with this user's paths; the unpacked archive may be read-only.
filled=$(mktemp)
trap 'rm -f -- "$filled"' EXIT
sed "s|@PROGRAM@|'$lib_dir/$program_name'|" "$here/share/launcher.sh" > "$filled"
put "$filled" "$launcher" 755
# The entry's command line quotes a path with spaces; its TryExec never quotes.
exec_line=$launcher
case $launcher in *" "*) exec_line="\"$launcher\"" ;; esac
sed "s|@EXEC@|$exec_line|; s|@LAUNCHER@|$launcher|" "$here/share/applications/$app_id.desktop" > "$filled"
put "$filled" "$share_dir/applications/$app_id.desktop" 644
put "$here/share/metainfo/$app_id.metainfo.xml" "$share_dir/metainfo/$app_id.metainfo.xml" 644
for icon in "$here"/share/icons/hicolor/*/apps/"$app_id.png"; do
  size=$(basename -- "$(dirname -- "$(dirname -- "$icon")")")
  put "$icon" "$share_dir/icons/hicolor/$size/apps/$app_id.png" 644
done

printf '%s\n' "$made_dirs$files" | sed '/^$/d' > "$manifest"
refresh_desktop

echo "Vexel Cube $(cat "$here/VERSION") is installed: $launcher"
echo "It is in your applications menu; ~/.local/lib/vexel-cube/uninstall.sh removes it (--purge also removes your progress)."
case ":$PATH:" in
  *":$bin_dir:"*) ;;
  *) echo "Note: $bin_dir is not on your PATH; the menu entry works all the same." ;;
esac
