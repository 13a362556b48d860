# Sourced by the scripts that run the game and the bare Raylib-cs window under one virtual screen
# (frames.sh, memory.sh, switch.sh), with the script's own name as its argument: the two Release builds
# ($game, $bare; built first unless NO_BUILD=1), a scratch folder ($work) and an X server on $display
# (DISPLAY set), both gone when the script ends.
game=src/Quorvel.Desktop/bin/Release/net10.0/quorvel
bare=bench/Quorvel.BareWindow/bin/Release/net10.0/Quorvel.BareWindow
if [ "${NO_BUILD:-0}" != 1 ]; then
  dotnet build src/Quorvel.Desktop -c Release -v q -nologo >/dev/null
  dotnet build bench/Quorvel.BareWindow -c Release -v q -nologo >/dev/null
fi
work=$(mktemp -d "/tmp/quorvel-$1-XXXXXX")
display=:$((90 + RANDOM % 400))
Xvfb "$display" -screen 0 1280x1024x24 -noreset -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; wait 2>/dev/null || true; rm -rf "$work"' EXIT
sleep 0.5
export DISPLAY=$display
