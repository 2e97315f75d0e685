#!/usr/bin/env bash
# Builds Chalkdust as a linux-x64 folder of native code (compiled ahead, no .NET needed to run it; native libraries
# and content inside), draws
# its icon with the game itself, and installs it for the current user under the XDG data folder:
#   $XDG_DATA_HOME/chalkdust/app/            the game (run app/chalkdust)
#   $XDG_DATA_HOME/applications/chalkdust.desktop
#   ~/.local/bin/chalkdust                    a link to the game, when ~/.local/bin exists or can be made
# Usage: scripts/install.sh [--build-only DIR] [--uninstall]
# Stored settings ($XDG_DATA_HOME/chalkdust/settings.db) are never touched.
set -euo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/.."
ROOT=$PWD
fail() { printf 'install: %s\n' "$*" >&2; exit 1; }

DATA=${XDG_DATA_HOME:-}
# Relative values are ignored, as the game itself does.
case "$DATA" in /*) ;; *) DATA="$HOME/.local/share" ;; esac
APP="$DATA/chalkdust/app"
ENTRY="$DATA/applications/chalkdust.desktop"
LINK="$HOME/.local/bin/chalkdust"

build_only=""
case "${1:-}" in
    --build-only) build_only=${2:?--build-only needs a folder} ;;
    --uninstall)
        rm -rf "$APP" "$ENTRY"
        if [ -L "$LINK" ]; then rm -f "$LINK"; fi
        echo "install: removed the game; stored settings are kept in $DATA/chalkdust"
        exit 0 ;;
    "") ;;
    *) fail "unknown option '$1' (use --build-only DIR or --uninstall)" ;;
esac

command -v dotnet >/dev/null || fail "the .NET 10 SDK (dotnet) is needed to build the game"
# The native compiler links with the system's C toolchain.
command -v clang >/dev/null || command -v gcc >/dev/null || fail "a C compiler and linker (gcc or clang) is needed to build the native game"

STAGE=$(mktemp -d)
XVFB_PID=""
cleanup() {
    if [ -n "$XVFB_PID" ]; then kill "$XVFB_PID" 2>/dev/null || true; fi
    rm -rf "$STAGE"
}
trap cleanup EXIT

# Native code for the processor level of this machine, as the JIT would use it: a build for AVX2 and fused
# multiply-add would not start on an older processor, and one without them would round otherwise than the JIT here.
isa=$("$ROOT/scripts/cpu-level.sh")
echo "install: publishing (linux-x64 native code for $isa)"
dotnet publish "$ROOT/src/Desktop/Desktop.csproj" -c Release -r linux-x64 -p:PublishAot=true -p:IlcInstructionSet="$isa" \
    -o "$STAGE/app" >"$STAGE/publish.log" 2>&1 || { cat "$STAGE/publish.log" >&2; fail "publish failed"; }
# The managed symbols and API docs serve no native program (its own symbols are in chalkdust.dbg).
rm -f "$STAGE/app/"*.pdb "$STAGE/app/"*.xml
[ -x "$STAGE/app/chalkdust" ] && [ -d "$STAGE/app/content/scenes" ] || fail "the published folder lacks the program or its content"

# The icon is the garage's pupil on the turntable, drawn by the game; without any display there is no icon.
echo "install: drawing the icon"
display=${DISPLAY:-}
if [ -z "$display" ] && command -v Xvfb >/dev/null; then
    Xvfb -displayfd 3 -screen 0 640x480x24 -nolisten tcp 3>"$STAGE/display" 2>/dev/null &
    XVFB_PID=$!
    # A loaded machine can take many seconds to bring a virtual screen up.
    for _ in $(seq 1 300); do [ -s "$STAGE/display" ] && break; sleep 0.1; done
    [ -s "$STAGE/display" ] && display=":$(tr -d '[:space:]' <"$STAGE/display")"
fi
icon=""
if [ -n "$display" ] && DISPLAY=$display XDG_STATE_HOME="$STAGE/state" "$STAGE/app/chalkdust" --windowed --resolution 256x256 \
        --scene Garage --set WelcomeBonusGiven=1 --prefs "$STAGE/icon.db" --log "$STAGE/icon.log" \
        --screenshot "60:$STAGE/app/icon.png" --frames 62 >/dev/null 2>&1 && [ -s "$STAGE/app/icon.png" ]; then
    icon="icon.png"
else
    echo "install: warning: no display to draw the icon with; the menu entry has none" >&2
fi

if [ -n "$build_only" ]; then
    mkdir -p "$build_only"
    cp -a "$STAGE/app/." "$build_only/"
    echo "install: built into $build_only"
    exit 0
fi

echo "install: installing into $APP"
mkdir -p "$(dirname "$APP")" "$(dirname "$ENTRY")"
rm -rf "$APP.new"
cp -a "$STAGE/app" "$APP.new"
rm -rf "$APP"
mv "$APP.new" "$APP"

{
    echo "[Desktop Entry]"
    echo "Type=Application"
    echo "Name=Chalkdust"
    echo "Comment=Sneak through the school and prank the teacher"
    echo "Exec=\"$APP/chalkdust\""
    echo "Path=$APP"
    if [ -n "$icon" ]; then echo "Icon=$APP/$icon"; fi
    echo "Terminal=false"
    echo "Categories=Game;ActionGame;"
} >"$ENTRY"

if mkdir -p "$(dirname "$LINK")" 2>/dev/null; then ln -sfn "$APP/chalkdust" "$LINK"; fi
echo "install: done; start it from the menu or with $APP/chalkdust"
