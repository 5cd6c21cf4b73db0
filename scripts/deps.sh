# Debian packages the game and its tests need; sourced by ./run and ./test.
VANTA_DEBIAN_PACKAGES=(
  libluajit-5.1-2 lua-lpeg lua-cjson
  xvfb xauth xdotool
  libgl1 libgl1-mesa-dri libglx-mesa0 libegl1
  libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 libxrender1 libxfixes3
  libasound2
  fonts-dejavu-core fonts-droid-fallback
  curl ca-certificates
)

# Installs what is missing. As root: apt-get update once, then a non-interactive install.
# Otherwise: prints the exact command to run and fails.
vanta_ensure_packages() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "error: the .NET 10 SDK (dotnet) is not on PATH; install it from Microsoft's Debian packages and run again" >&2
    return 1
  fi
  local missing=()
  for p in "${VANTA_DEBIAN_PACKAGES[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  if [ "$(id -u)" -eq 0 ]; then
    echo "Installing Debian packages: ${missing[*]}"
    apt-get update && DEBIAN_FRONTEND=noninteractive apt-get install -y "${missing[@]}" || {
      echo "error: apt-get could not install: ${missing[*]}" >&2; return 1; }
  else
    echo "Some Debian packages are missing. Install them with:" >&2
    echo "  sudo apt-get install ${missing[*]}" >&2
    return 1
  fi
}
