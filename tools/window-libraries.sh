# Sourced by run.sh and test.sh: the Debian packages the Raylib window needs that this machine lacks.
# Sets the array window_packages_missing.

window_packages_missing=()
# Raylib opens X11 and OpenGL at run time; each library with the Debian package that has it.
for entry in "libGL.so.1 libgl1" "libX11.so.6 libx11-6" "libXrandr.so.2 libxrandr2" "libXinerama.so.1 libxinerama1" \
             "libXcursor.so.1 libxcursor1" "libXi.so.6 libxi6" "libXext.so.6 libxext6" "libXrender.so.1 libxrender1"; do
  read -r lib pkg <<<"$entry"
  ldconfig -p 2>/dev/null | grep -q "$lib" || window_packages_missing+=("$pkg")
done
if [ ! -d /usr/lib/x86_64-linux-gnu/dri ] && [ ! -d /usr/lib/aarch64-linux-gnu/dri ] && [ ! -d /usr/lib/dri ]; then
  window_packages_missing+=(libgl1-mesa-dri)
fi

# Installs the given packages when we are root on a Debian-like system; returns 1 when it cannot.
install_packages() {
  [ "$#" -gt 0 ] || return 0
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing $*" >&2
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq "$@" >/dev/null
  else
    return 1
  fi
}
