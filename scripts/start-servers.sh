# Sourced by ./run once the game is built: packs the sample content as the game's package (version 1),
# publishes it with one script changed as version 2, and starts the update server and the sample game
# server on free loopback ports of their own choosing. Each server ends with the process given as
# --exit-with, so it never outlives the run, and the game is told the ports by its options: a server
# another checkout (or anything else) runs is never used. The game also gets the SDK simulator's sub-channel
# (550) and an analytics key (a file in out/keys) reporting to the game server's loopback collector.

# The game's descrambling key, from the built settings file.
vanta_game_key() {
  sed -n 's/^[[:space:]]*"Password":[[:space:]]*"\([^"]*\)".*/\1/p' "$1/vanta.settings.json"
}

# Packs content/ as the package (version 1) and publishes version 2 (one script changed: its content version
# and the news line the main screen shows, signed) into
# out/update. Repeated runs skip this when neither the content nor the tools changed since.
vanta_pack_content() {
  local app=$1 package=$2 update=out/update keys=out/keys layout=content/layout.json stamp=out/.packed key
  key=$(vanta_game_key "$app")
  [ -n "$key" ] || { echo "error: no \"Password\" in $app/vanta.settings.json; the script bundles need the game's key" >&2; return 1; }

  # The publisher's list-signing key pair: made once, kept in out/keys (the private half readable only by
  # this user); the game trusts the public half through --update-public-key, so it runs only signed updates.
  if [ ! -f "$keys/publisher-private.pem" ]; then
    mkdir -p "$keys" && chmod 700 "$keys"
    out/bundler/vanta-bundler keygen --private "$keys/publisher-private.pem" --public "$keys/publisher-public.pem" >/dev/null \
      || { echo "error: making the update signing key failed" >&2; return 1; }
  fi
  chmod 600 "$keys/publisher-private.pem"

  # The desktop stands in for the phone's SDK: the simulator answers it, signing login tokens and payment
  # notices with a secret made once here (never built in); a game server checks them with the same file.
  vanta_make_secret "$keys/sdk-signing-secret" 32

  if [ -f "$stamp" ] && [ -f "$package/StreamingAssets/files.txt" ] && [ -f "$update/version.txt" ] \
     && [ -z "$(find content out/bundler "$keys" -newer "$stamp" -print -quit)" ]; then
    return 0
  fi
  echo "Packing the sample content as the package (version 1)..."
  out/bundler/vanta-bundler build --content content --layout "$layout" --out "$package/StreamingAssets" \
    --key "$key" --package-version 1 --game-version 1000 >/dev/null || { echo "error: packing the sample content failed" >&2; return 1; }

  echo "Publishing the sample content as version 2 (one script changed), signed..."
  rm -rf out/update-content "$update" && cp -r content out/update-content
  sed -i -e 's/^ContentVersion = 1$/ContentVersion = 2/' \
    -e 's/^NewsLine = .*$/NewsLine = "热更新已到！Hot update arrived: the new season starts today."/' out/update-content/lua/Main.lua
  out/bundler/vanta-bundler publish --content out/update-content --layout "$layout" --out "$update" \
    --key "$key" --package-version 2 --game-version 1000 --signing-key "$keys/publisher-private.pem" >/dev/null \
    || { echo "error: publishing version 2 failed" >&2; return 1; }
  touch "$stamp"
}

# vanta_make_secret FILE BYTES: a random secret of BYTES bytes as hexadecimal in FILE, made once and kept, in a
# folder and a file only this user can read.
vanta_make_secret() {
  local file=$1 bytes=$2
  mkdir -p "$(dirname "$file")" && chmod 700 "$(dirname "$file")"
  [ -f "$file" ] || (umask 077 && head -c "$bytes" /dev/urandom | od -An -tx1 | tr -d ' \n' > "$file")
  chmod 600 "$file"
}

# vanta_serve LOG PATTERN COMMAND...: runs COMMAND in the background with its output in LOG and prints
# the port once a line of LOG matches PATTERN (a sed expression capturing the port as \1); prints
# nothing when the server ends first or does not come up within 60 s (a loaded machine starts a server slowly).
vanta_serve() {
  local log=$1 pattern=$2 port i
  shift 2
  "$@" >"$log" 2>&1 &
  local pid=$!
  for i in $(seq 1 600); do
    port=$(sed -n "s/$pattern/\1/p" "$log" 2>/dev/null | head -1)
    [ -n "$port" ] && { echo "$port"; return 0; }
    kill -0 "$pid" 2>/dev/null || return 1
    sleep 0.1
  done
  return 1
}

# Starts both servers for the process $1 and sets VANTA_SERVER_ARGS to the game's options naming them, with
# the SDK simulator's sub-channel and the analytics key and collector. An update server that does not start is a
# warning (the game runs from its package); a game server that does not start is an error and a non-zero
# return, since the game cannot be played without one.
vanta_start_servers() {
  local owner=$1 port
  VANTA_SERVER_ARGS=(--update-public-key "$PWD/out/keys/publisher-public.pem" --sdk-platform android --sdk-signing-secret-file "$PWD/out/keys/sdk-signing-secret")
  port=$(vanta_serve out/update-server.log '^serving .* at http:\/\/127\.0\.0\.1:\([0-9]*\)\/.*' \
    out/update-server/vanta-update-server --root out/update --port 0 --exit-with "$owner")
  if [ -n "$port" ]; then
    echo "Update server: http://127.0.0.1:$port/korv_vanta_new/ (log: out/update-server.log)"
    VANTA_SERVER_ARGS+=(--web-url "http://127.0.0.1:$port/")
  else
    echo "warning: the update server did not start (see out/update-server.log); the game starts with its packaged files" >&2
    VANTA_SERVER_ARGS+=(--no-update)
  fi
  # VANTA_MATCH_SECONDS, when set, shortens (or lengthens) a match on the game's clock, e.g. for a quick look.
  # The game server checks login tokens and payment notices with the simulator's secret. The sample scripts
  # log in before the platform login answers, with an empty token, so the server takes that too.
  local secret=()
  [ -f out/keys/sdk-signing-secret ] && secret=(--shared-secret-file "$PWD/out/keys/sdk-signing-secret")
  port=$(vanta_serve out/game-server.log '^[0-9:.]* listening on 127\.0\.0\.1:\([0-9]*\)$' \
    out/game-server/vanta-gameserver --port 0 --http-port 0 --database out/gameserver.db \
      "${secret[@]}" --allow-tokenless-login ${VANTA_MATCH_SECONDS:+--match-seconds "$VANTA_MATCH_SECONDS"} --exit-with "$owner")
  if [ -n "$port" ]; then
    VANTA_GAME_HTTP=$(sed -n 's/^[0-9:.]* payments at \(http:\/\/127\.0\.0\.1:[0-9]*\)\/.*/\1/p' out/game-server.log | head -1)
    echo "Game server: 127.0.0.1:$port, payments and analytics at $VANTA_GAME_HTTP (log: out/game-server.log)"
    VANTA_SERVER_ARGS+=(--game-server "127.0.0.1:$port")
  else
    # Not playable without it, and the game must not be left to find some other server: the run stops here.
    echo "error: the game server did not start; see out/game-server.log (it names what failed, such as the port or the database; ./run --fresh starts over with a new database)" >&2
    sed -n 's/^error: /  it says: /p' out/game-server.log >&2
    return 1
  fi
  # The SDK simulator answers as publisher sub-channel 550, the one with analytics, login and payment reports,
  # and the analytics client reports to the game server's collector with a key made once for this checkout.
  vanta_make_secret out/keys/analytics-key 16
  VANTA_SERVER_ARGS+=(--sdk-sub-channel 550 --analytics-key-file "$PWD/out/keys/analytics-key"
    --analytics-endpoint "$(sed -n 's/^[0-9:.]* payments at .*, analytics at \(http:[^ ]*\)$/\1/p' out/game-server.log | head -1)")
}
