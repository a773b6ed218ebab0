# Where a per-user install puts things; read by install.sh and uninstall.sh.
app_id=org.vexelcube.VexelCube
program_name=VexelCube.Desktop
bin_dir=$HOME/.local/bin
launcher=$bin_dir/vexel-cube
lib_dir=$HOME/.local/lib/vexel-cube
manifest=$lib_dir/installed-files
# The desktop looks for entries and icons in the user's data home; only an absolute one counts.
case ${XDG_DATA_HOME:-} in
  /*) share_dir=$XDG_DATA_HOME ;;
  *) share_dir=$HOME/.local/share ;;
esac
# The game's own folder, with the player's progress; only --purge removes it.
data_dir=$share_dir/vexel-cube
# What the game keeps only to run (the songs it streams from disk); uninstalling removes it.
case ${XDG_CACHE_HOME:-} in
  /*) cache_dir=$XDG_CACHE_HOME/vexel-cube ;;
  *) cache_dir=$HOME/.cache/vexel-cube ;;
esac

# Desktops watch the entries' folder themselves; an icon cache the user already has must learn of the change,
# or it hides icons it does not list. No new cache is made: it would be left behind.
refresh_desktop() {
  if [ -f "$share_dir/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -f -t "$share_dir/icons/hicolor" || true
  fi
  touch -c -- "$share_dir/icons/hicolor" 2>/dev/null || true
}
