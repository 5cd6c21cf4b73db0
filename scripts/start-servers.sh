# Sourced by ./run once the game is built. Packs the sample content as the game's package (version 1),
# publishes the same content with one script changed as version 2, and starts the update server in the
# background on loopback, so the first run shows a real hot update. The server ends with the game.
vanta_start_servers() {
  local app=out/app update=out/update port=8765 key layout
  echo "Building the bundle builder and the update server..."
  dotnet build tools/Vanta.Bundler -c Release -nologo -v quiet -o out/bundler >/dev/null || { echo "error: the bundle builder did not build" >&2; return 1; }
  dotnet build tools/Vanta.UpdateServer -c Release -nologo -v quiet -o out/update-server >/dev/null || { echo "error: the update server did not build" >&2; return 1; }

  key=$(sed -n 's/^[[:space:]]*"Password":[[:space:]]*"\([^"]*\)".*/\1/p' "$app/vanta.settings.json")
  [ -n "$key" ] || { echo "error: no \"Password\" in $app/vanta.settings.json; the script bundles need the game's key" >&2; return 1; }
  layout=content/layout.json
  if [ ! -f "$layout" ]; then
    layout=out/sample-layout.json
    echo '{ "bundles": [] }' > "$layout"
  fi

  echo "Packing the sample content as the package (version 1)..."
  out/bundler/vanta-bundler build --content content --layout "$layout" --out "$app/data/StreamingAssets" \
    --key "$key" --package-version 1 --game-version 1000 >/dev/null || { echo "error: packing the sample content failed" >&2; return 1; }

  # The publisher's list-signing key pair: made once, kept in out/keys (the private half readable only by
  # this user); the game trusts the public half through its settings, so it runs only signed updates.
  local keys=out/keys
  if [ ! -f "$keys/publisher-private.pem" ]; then
    mkdir -p "$keys" && chmod 700 "$keys"
    out/bundler/vanta-bundler keygen --private "$keys/publisher-private.pem" --public "$keys/publisher-public.pem" >/dev/null \
      || { echo "error: making the update signing key failed" >&2; return 1; }
  fi
  chmod 600 "$keys/publisher-private.pem"
  sed -i "s|\"UpdatePublicKeyFile\": \"[^\"]*\"|\"UpdatePublicKeyFile\": \"$PWD/$keys/publisher-public.pem\"|" "$app/vanta.settings.json"

  echo "Publishing the sample content as version 2 (one script changed), signed..."
  rm -rf out/update-content "$update" && cp -r content out/update-content
  sed -i 's/^ContentVersion = 1$/ContentVersion = 2/' out/update-content/lua/Main.lua
  out/bundler/vanta-bundler publish --content out/update-content --layout "$layout" --out "$update" \
    --key "$key" --package-version 2 --game-version 1000 --signing-key "$keys/publisher-private.pem" >/dev/null \
    || { echo "error: publishing version 2 failed" >&2; return 1; }

  if curl -fs -o /dev/null "http://127.0.0.1:$port/korv_vanta_new/version.txt"; then
    echo "An update server already answers on 127.0.0.1:$port; using it."
    return 0
  fi
  out/update-server/vanta-update-server --root "$update" --port "$port" --exit-with $$ >out/update-server.log 2>&1 &
  local i
  for i in $(seq 1 50); do
    curl -fs -o /dev/null "http://127.0.0.1:$port/korv_vanta_new/version.txt" && { echo "Update server: http://127.0.0.1:$port/korv_vanta_new/ (log: out/update-server.log)"; return 0; }
    sleep 0.1
  done
  echo "warning: the update server did not answer on 127.0.0.1:$port (see out/update-server.log); the game starts with its packaged files" >&2
  return 0
}

# The sample game server on loopback, which the sample scripts log in to; it keeps its accounts in
# out/gameserver.db and ends with the game like the update server.
vanta_start_game_server() {
  local port=8766 i
  echo "Building the game server..."
  dotnet build tools/Vanta.GameServer -c Release -nologo -v quiet -o out/game-server >/dev/null || { echo "error: the game server did not build" >&2; return 1; }
  if (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then
    echo "A game server already listens on 127.0.0.1:$port; using it."
    return 0
  fi
  out/game-server/vanta-gameserver --port "$port" --database out/gameserver.db --exit-with $$ >out/game-server.log 2>&1 &
  for i in $(seq 1 50); do
    grep -q "listening on 127.0.0.1:$port" out/game-server.log 2>/dev/null && { echo "Game server: 127.0.0.1:$port (log: out/game-server.log)"; return 0; }
    sleep 0.1
  done
  echo "warning: the game server did not start on 127.0.0.1:$port (see out/game-server.log); the game runs offline" >&2
  return 0
}
vanta_start_servers && vanta_start_game_server
