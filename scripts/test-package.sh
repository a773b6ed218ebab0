#!/usr/bin/env bash
# Builds both packages and goes through them as a player would, in a home of its own: installs the archive,
# checks every file is where the menu and the icon theme look, validates the entry and the software listing,
# plays the installed game under Xvfb on a fresh data folder, lets it set its reminders with a stand-in
# service manager first on PATH, installs again over it as an upgrade would, and uninstalls, leaving nothing
# but the data folder. Then the same for the Debian package (install, play, remove), where this machine lets
# it install packages. Ends with one line: "package: N passed, N failed".
# Usage: scripts/test-package.sh [--skip-publish]   (passed on to scripts/package.sh)
set -uo pipefail
cd "$(dirname "$0")/.."

app_id=org.vexelcube.VexelCube
window_class="Vexel Cube"
sizes="48 64 128 256 512"
passed=0
failed=0
work=$(mktemp -d /tmp/vexel-package-test.XXXXXX)
xvfb_pid=""
deb_installed_here=no

cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  if [ "$deb_installed_here" = yes ]; then
    DEBIAN_FRONTEND=noninteractive apt-get remove -y -qq -o DPkg::Lock::Timeout=120 vexel-cube >/dev/null 2>&1
  fi
  rm -rf "$work"
}
trap cleanup EXIT

# check NAME COMMAND...: one counted result; what a failed check printed is shown under it.
check() {
  local name=$1
  shift
  if "$@" >"$work/check.out" 2>&1; then
    passed=$((passed + 1))
    echo "ok: $name"
  else
    failed=$((failed + 1))
    echo "FAIL: $name"
    tail -n 30 "$work/check.out" | sed 's/^/    /'
  fi
}

finish() {
  echo "package: $passed passed, $failed failed"
  [ "$failed" -eq 0 ]
  exit $?
}

say() { echo "$*" >&2; return 1; }
is_file() { [ -f "$1" ] || say "missing: $1"; }
is_program() { [ -f "$1" ] && [ -x "$1" ] || say "not a program: $1"; }

# The width and height a PNG's header gives.
png_size() { od -An -tu1 -j16 -N8 "$1" | awk '{ printf "%dx%d", (($1 * 256 + $2) * 256 + $3) * 256 + $4, (($5 * 256 + $6) * 256 + $7) * 256 + $8 }'; }
icons_in() { # icons_in THEME_FOLDER
  local size
  for size in $sizes; do
    local file=$1/${size}x${size}/apps/$app_id.png
    is_file "$file" || return 1
    [ "$(png_size "$file")" = "${size}x${size}" ] || say "$file is $(png_size "$file"), not ${size}x${size}" || return 1
  done
}

entry_value() { sed -n "s/^$2=//p" "$1" | head -n 1; }

entry_is_sound() { # entry_is_sound ENTRY LAUNCHER
  desktop-file-validate "$1" || return 1
  [ "$(entry_value "$1" Exec)" = "$2" ] || say "Exec is '$(entry_value "$1" Exec)', not $2" || return 1
  [ "$(entry_value "$1" TryExec)" = "$2" ] || say "TryExec is '$(entry_value "$1" TryExec)'" || return 1
  [ "$(entry_value "$1" Icon)" = "$app_id" ] || say "Icon is '$(entry_value "$1" Icon)'" || return 1
  [ "$(entry_value "$1" Categories)" = "Game;ArcadeGame;" ] || say "Categories is '$(entry_value "$1" Categories)'" || return 1
  [ "$(entry_value "$1" StartupWMClass)" = "$window_class" ] || say "StartupWMClass is '$(entry_value "$1" StartupWMClass)'" || return 1
  local lang
  for lang in pt es it fr ru de; do
    grep -q "^Comment\[$lang\]=" "$1" && grep -q "^Keywords\[$lang\]=" "$1" && grep -q "^GenericName\[$lang\]=" "$1" \
      || say "the entry is not translated into $lang" || return 1
  done
}

listing_is_sound() { appstreamcli validate --no-net "$1"; }

# A stand-in for the user's service manager: it answers that it runs and writes down each timer it is asked for.
mkdir -p "$work/manager"
cat > "$work/manager/systemctl" <<EOF
#!/bin/sh
echo "systemctl \$*" >> "$work/manager.log"
case "\$*" in *is-system-running*) echo running ;; esac
exit 0
EOF
cat > "$work/manager/systemd-run" <<EOF
#!/bin/sh
printf '%s\n' "\$@" > "$work/timer-\$\$.args"
exit 0
EOF
chmod +x "$work/manager/systemctl" "$work/manager/systemd-run"

start_xvfb() {
  command -v Xvfb >/dev/null || { say "no Xvfb (scripts/install-test-deps.sh installs it)"; return 1; }
  # The server picks a free display itself and says which: two runs side by side never take the same one.
  Xvfb -displayfd 9 -screen 0 1280x1024x24 -nolisten tcp 9>"$work/display" >/dev/null 2>&1 &
  xvfb_pid=$!
  local tries
  for tries in $(seq 100); do
    [ -s "$work/display" ] && { display=":$(head -n 1 "$work/display")"; return 0; }
    kill -0 "$xvfb_pid" 2>/dev/null || break
    sleep 0.1
  done
  say "no display could be started"
}

# play HOME COMMAND...: the game as the menu starts it, on the home's fresh data folder, for a few hundred
# frames. Halfway it loses the window's focus, as when the player turns to another window: that is when it
# sets its reminders. Leaves the window's class and icon in $work/class and the game's output in $work/play.log.
play() {
  local home=$1
  shift
  rm -f "$work"/timer-*.args "$work/class" "$work/manager.log"
  env -u XDG_DATA_HOME -u XDG_CONFIG_HOME HOME="$home" PATH="$work/manager:$PATH" DISPLAY="$display" \
    MESA_SHADER_CACHE_DISABLE=true timeout 120 "$@" --frames 400 --screenshot "$work/shot.png" >"$work/play.log" 2>&1 &
  local game=$!
  local window="" tries
  for tries in $(seq 300); do
    window=$(DISPLAY=$display xdotool search --name "^$window_class\$" 2>/dev/null | head -n 1)
    [ -n "$window" ] && break
    sleep 0.1
  done
  if [ -n "$window" ]; then
    # The icon comes once the shaders, the font and the sound are up, a moment after the window.
    for tries in $(seq 100); do
      DISPLAY=$display xprop -id "$window" WM_CLASS _NET_WM_ICON >"$work/class" 2>&1
      grep -q "Icon (" "$work/class" && break
      sleep 0.1
    done
    # The focus moves once the menu is up: a loading game has no reminders to set yet.
    for tries in $(seq 300); do
      grep -q "The menu takes input" "$work/play.log" && break
      sleep 0.1
    done
    DISPLAY=$display xdotool windowfocus --sync "$window" 2>/dev/null
    sleep 0.5
    DISPLAY=$display xdotool windowfocus "$(DISPLAY=$display xwininfo -root | awk '/Window id:/ { print $4 }')" 2>/dev/null
  fi
  wait "$game"
  local exit=$?
  [ "$exit" -eq 0 ] || { cat "$work/play.log"; say "the game ended with exit code $exit"; return 1; }
  # A picture of the game, not a plain field: a flat frame of this size packs into a few kilobytes.
  [ "$(stat -c %s "$work/shot.png" 2>/dev/null || echo 0)" -gt 20000 ] || say "the screenshot is missing or blank"
}

class_matches() { grep -q "WM_CLASS(STRING) = \"$window_class\", \"$window_class\"" "$work/class" || { cat "$work/class"; say "the window's class is not $window_class"; }; }
window_has_icon() { grep -q "Icon (64 x 64)" "$work/class" || { head -n 3 "$work/class"; say "the window has no icon of its own"; }; }

logs_version() { grep -q "Vexel Cube $1" "$work/play.log" || say "the log does not name version $1"; }

# Every reminder's timer runs the launcher, never the program an upgrade replaces.
reminders_name() { # reminders_name LAUNCHER
  local timers=("$work"/timer-*.args)
  [ -e "${timers[0]}" ] || { cat "$work/play.log"; say "no reminder was handed to the service manager"; return 1; }
  local timer
  for timer in "${timers[@]}"; do
    local program
    program=$(sed -n '/^--$/{n;p;q}' "$timer")
    [ "$program" = "$1" ] || { cat "$timer"; say "a reminder runs '$program', not $1"; return 1; }
    grep -q '^--remind=' "$timer" || say "a reminder's timer does not run the reminder mode" || return 1
  done
}

prints_version() { [ "$("$1" --version)" = "$2" ] || say "$1 --version printed '$("$1" --version)', not $2"; }

version=$(dotnet msbuild src/VexelCube.Desktop -getProperty:Version)
started=$SECONDS
check "the archive and the Debian package are built" scripts/package.sh "$@"
echo "packaging took $((SECONDS - started)) s"
archive=dist/vexel-cube-$version-linux-x64.tar.gz
deb=dist/vexel-cube_${version}_amd64.deb
[ -f "$archive" ] && [ -f "$deb" ] || finish
check "a display for the installed game" start_xvfb
[ -n "$xvfb_pid" ] || finish

# ---- The archive, installed for one user ----
home=$work/home
mkdir -p "$home" "$work/unpacked"
tar -xzf "$archive" -C "$work/unpacked"
unpacked=$work/unpacked/vexel-cube-$version
local_share=$home/.local/share
launcher=$home/.local/bin/vexel-cube
data=$local_share/vexel-cube
full_version=$("$unpacked/vexel-cube" --version)

check "the program needs no .NET of the machine's" grep -q includedFrameworks "$unpacked/program/VexelCube.Desktop.runtimeconfig.json"
check "the unpacked archive's launcher starts the game in place" test "${full_version%%+*}" = "$version"
check "install.sh installs for the user" env -u XDG_DATA_HOME HOME="$home" "$unpacked/install.sh"
check "the launcher is in ~/.local/bin" is_program "$launcher"
check "the menu entry starts the launcher" entry_is_sound "$local_share/applications/$app_id.desktop" "$launcher"
check "the icon is in the user's hicolor theme at every size" icons_in "$local_share/icons/hicolor"
check "the software listing validates" listing_is_sound "$local_share/metainfo/$app_id.metainfo.xml"
check "the installed launcher prints the version" prints_version "$launcher" "$full_version"
check "the installed game plays on a fresh data folder" play "$home" "$(entry_value "$local_share/applications/$app_id.desktop" Exec)"
check "the window's class is the entry's StartupWMClass" class_matches
check "the window shows the game's icon" window_has_icon
check "the log names the version" logs_version "$full_version"
check "the reminders' timers run the installed launcher" reminders_name "$launcher"
reminder_program=/nowhere
for timer in "$work"/timer-*.args; do [ -f "$timer" ] && reminder_program=$(sed -n '/^--$/{n;p;q}' "$timer"); done
check "installing again replaces the game in place" env -u XDG_DATA_HOME HOME="$home" "$unpacked/install.sh"
check "a reminder set before the upgrade still starts the game" prints_version "$reminder_program" "$full_version"
check "the upgrade kept the player's progress" is_file "$data/prefs.json"

# The user's own base folders may stay, empty: the game made ~/.cache for its cache, as any program would.
left_outside_data() {
  find "$home" -mindepth 1 -path "$data" -prune -o ! -path "$home/.local" ! -path "$local_share" ! \( -path "$home/.cache" -empty \) -print
}
uninstalled_cleanly() {
  env -u XDG_DATA_HOME HOME="$home" PATH="$work/manager:$PATH" "$home/.local/lib/vexel-cube/uninstall.sh" || return 1
  local left
  left=$(left_outside_data)
  [ -z "$left" ] || say "left after uninstall: $left" || return 1
  is_file "$data/prefs.json" || return 1
  grep -q "systemctl --user stop vexel-cube-reminder-\*.timer" "$work/manager.log" || say "the reminders' timers were not stopped"
}
check "uninstall.sh leaves nothing but the data folder and stops the reminders" uninstalled_cleanly

purged() { # purged ANSWER: --purge asks first; only yes deletes the data folder
  env -u XDG_DATA_HOME HOME="$home" "$unpacked/install.sh" >/dev/null || return 1
  echo "$1" | env -u XDG_DATA_HOME HOME="$home" PATH="$work/manager:$PATH" "$home/.local/lib/vexel-cube/uninstall.sh" --purge || return 1
  [ -z "$(left_outside_data)" ] || say "left after uninstall: $(left_outside_data)" || return 1
  if [ "$1" = y ]; then [ ! -e "$data" ] || say "the data folder is still there"; else is_file "$data/prefs.json"; fi
}
check "uninstall.sh --purge keeps the data folder when the answer is no" purged n
check "uninstall.sh --purge deletes the data folder when the answer is yes" purged y

# ---- The Debian package ----
check "the Debian package's files and dependencies" sh -c "dpkg-deb -c '$deb' | grep -q ' ./usr/games/vexel-cube\$' && dpkg-deb -f '$deb' Depends | grep -q libgl1"
if [ "$(id -u)" -ne 0 ] || ! command -v apt-get >/dev/null; then
  echo "skipped: installing the Debian package needs root and apt (this run is $(id -un))"
  finish
fi
# The package is the machine's, not this run's: another run of this test (a colleague's, on a shared machine)
# waits here until this one has removed it again.
exec 8>/tmp/vexel-cube-package-test.lock
if ! flock -w 600 8; then
  echo "skipped: another run of this test held the Debian package for ten minutes"
  finish
fi
if dpkg-query -W -f='${Status}' vexel-cube 2>/dev/null | grep -q "ok installed"; then
  echo "skipped: the Debian package is already installed on this machine; it is left as it is"
  finish
fi

deb_home=$work/deb-home
mkdir -p "$deb_home"
apt_install() {
  deb_installed_here=yes
  # apt reads the file as its own unprivileged user where it can; a private temporary folder is not readable.
  cp "$deb" "$work/vexel-cube.deb" && chmod 644 "$work/vexel-cube.deb" && chmod 755 "$work"
  DEBIAN_FRONTEND=noninteractive apt install -y -qq -o DPkg::Lock::Timeout=120 "$work/vexel-cube.deb" 2>&1 | grep -v "does not have a stable CLI"
  dpkg-query -W -f='${Status}' vexel-cube | grep -q "ok installed"
}
check "apt installs the Debian package" apt_install
dpkg -L vexel-cube > "$work/deb-files" 2>/dev/null
check "the package's launcher is in /usr/games" is_program /usr/games/vexel-cube
check "the package's entry starts its launcher" entry_is_sound "/usr/share/applications/$app_id.desktop" /usr/games/vexel-cube
check "the package's icon is in the hicolor theme at every size" icons_in /usr/share/icons/hicolor
check "the package's software listing validates" listing_is_sound "/usr/share/metainfo/$app_id.metainfo.xml"
check "the packaged game plays on a fresh data folder" play "$deb_home" /usr/games/vexel-cube
check "the packaged game's reminders run its launcher" reminders_name /usr/games/vexel-cube
removed_cleanly() {
  DEBIAN_FRONTEND=noninteractive apt-get remove -y -qq -o DPkg::Lock::Timeout=120 vexel-cube >/dev/null || return 1
  deb_installed_here=no
  local file
  while IFS= read -r file; do
    [ -f "$file" ] && { say "left after removal: $file"; return 1; }
  done < "$work/deb-files"
  [ ! -e /usr/lib/vexel-cube ] || say "/usr/lib/vexel-cube is still there"
}
check "apt removes the package and every file it brought" removed_cleanly
finish
