#!/usr/bin/env bash
# The store's attack cases, one line each, for any build of the game:
#   bash bench/store-attacks.sh src/Game/bin/Release/net10.0/StreetKick.dll
# Run it as root (one case drops to "nobody"); needs Xvfb for the window cases.
G="$1"; T=$(mktemp -d /tmp/store-attacks.XXXX); run() { timeout 20 dotnet "$G" "$@"; }
D1=$((300 + RANDOM % 300)); D2=$((D1 + 300))
Xvfb :$D1 -extension GLX -nolisten tcp >/dev/null 2>&1 & NOGL=$!
Xvfb :$D2 -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 & X=$!
sleep 2
printf 'F1  invalid UTF-8 key:        '; d=$T/f1; mkdir -p $d; printf '{"version":1,"ints":{"stren\xe9th":1}}' > $d/prefs.json; run --headless --frames 30 --data-dir $d >/dev/null 2>$d/err; echo "exit $? aside=$(ls $d | grep -c corrupt)"
printf 'F1b lone \\ud800 key:          '; d=$T/f1b; mkdir -p $d; printf '{"version":1,"ints":{"\\ud800":1}}' > $d/prefs.json; run --headless --frames 30 --data-dir $d >/dev/null 2>$d/err; echo "exit $? aside=$(ls $d | grep -c corrupt)"
printf 'F2  BOUNCE_COUNT "NaN":       '; d=$T/f2; mkdir -p $d; printf '{"version":1,"floats":{"BOUNCE_COUNT":"NaN"}}' > $d/prefs.json; run --headless --autoplay 1 --data-dir $d >/dev/null 2>$d/err; echo "exit $? $(grep -c 'BOUNCE_COUNT' $d/err) line(s) naming the key"
printf 'F2b SPEED_COUNT 2000:         '; d=$T/f2b; mkdir -p $d; printf '{"version":1,"ints":{"SPEED_COUNT":2000}}' > $d/prefs.json; run --headless --autoplay 1 --data-dir $d >/dev/null 2>$d/err; echo "exit $? $(grep -c 'SPEED_COUNT' $d/err) line(s) naming the key"
printf 'F5  prefs.json.tmp -> victim: '; d=$T/f5; mkdir -p $d; echo theirs > $T/victim5; ln -s $T/victim5 $d/prefs.json.tmp; run --headless --frames 60 --data-dir $d >/dev/null 2>&1; echo "exit $? victim now: $(head -c 30 $T/victim5)"
printf 'F5b timestamp.dat -> victim:  '; d=$T/f5b; mkdir -p $d; echo theirs > $T/victim5b; ln -s $T/victim5b $d/timestamp.dat; run --headless --frames 60 --data-dir $d >/dev/null 2>&1; echo "exit $? victim now: $(head -c 30 $T/victim5b | tr -c '[:print:]' '.')"
printf 'F5c new folder modes:         '; d=$T/f5c/a/b; run --headless --frames 10 --data-dir $d >/dev/null 2>&1; echo "exit $? $(stat -c %a $T/f5c/a) $(stat -c %a $d) timestamp.dat $(stat -c %a $d/timestamp.dat)"
printf 'F6  prefs.json 0600 of root, game as nobody: '; d=$T/f6; mkdir -p $d; chmod 777 $T $d; echo '{"version":1,"ints":{"currency":77}}' > $d/prefs.json; chmod 600 $d/prefs.json; HOME=/tmp DOTNET_CLI_HOME=/tmp timeout 20 setpriv --reuid=65534 --regid=65534 --clear-groups dotnet "$G" --headless --frames 30 --data-dir $d >/dev/null 2>$d/err; echo "exit $? aside=$(ls $d | grep -c corrupt) prefs.json still: $(cat $d/prefs.json)"
printf 'F7  folder prefs.json.tmp:    '; d=$T/f7; mkdir -p $d/prefs.json.tmp; run --headless --frames 60 --data-dir $d >/dev/null 2>$d/err; echo "exit $? saved=$([ -f $d/prefs.json ] && echo yes || echo no) $(grep -o 'will retry' $d/err | head -1)"
printf "F8  second copy:              "; d=$T/f8; timeout 30 dotnet "$G" --headless --autoplay 50 --data-dir $d >/dev/null 2>&1 & P=$!; sleep 1.5; run --headless --frames 30 --data-dir $d >/dev/null 2>$d/err2; echo "exit $? $(head -1 $d/err2)"; kill $P; wait $P 2>/dev/null
printf 'F9  FIFO at prefs.json:       '; d=$T/f9; mkdir -p $d; mkfifo $d/prefs.json; run --headless --frames 30 --data-dir $d >/dev/null 2>&1; echo "exit $? (124: hung until the 20 s limit)"
printf 'F9b prefs.json -> /dev/zero:  '; d=$T/f9b; mkdir -p $d; ln -s /dev/zero $d/prefs.json; run --headless --frames 30 --data-dir $d >/dev/null 2>&1; echo "exit $?"
printf 'F9c 36 MB stamp:              '; d=$T/f9c; mkdir -p $d; { printf '\x00\x01\x00\x00\x00\xff\xff\xff\xff\x01\x00\x00\x00\x00\x00\x00\x00\x0c\x02\x00\x00\x00\x80\xde\x94\x11'; head -c 36000000 /dev/zero | tr '\0' A; } > $d/timestamp.dat; s=$(date +%s.%N); /usr/bin/time -f '%M KB' -o $d/mem timeout 20 dotnet "$G" --headless --frames 30 --data-dir $d >/dev/null 2>&1; echo "exit $? $(echo "$(date +%s.%N) - $s" | bc) s, peak $(cat $d/mem)"
printf 'F11 X server without GLX:     '; DISPLAY=:$D1 timeout 20 dotnet "$G" --frames 5 --data-dir $T/f11 >/dev/null 2>$T/f11err; echo "exit $? $(wc -l < $T/f11err) stderr line(s): $(head -c 90 $T/f11err)"
printf 'F12 --size 100000x100000:     '; DISPLAY=:$D2 run --size 100000x100000 --frames 2 --data-dir $T/f12 >/dev/null 2>$T/f12err; echo "exit $? $(wc -l < $T/f12err) stderr line(s)"
printf 'F12a --size 20000x20000 --screenshot: '; DISPLAY=:$D2 run --size 20000x20000 --frames 2 --screenshot $T/big.png --data-dir $T/f12a >/dev/null 2>&1; echo "exit $? $( [ -f $T/big.png ] && python3 -c "import struct;d=open('$T/big.png','rb').read(24);print('png %dx%d' % struct.unpack('>II', d[16:24]))" || echo 'no png')"
printf 'F12b --headless --screenshot: '; run --headless --screenshot $T/x.png --frames 2 --data-dir $T/f12b >/dev/null 2>&1; echo "exit $?"
printf 'F12c --seed " 7" / --frames " 5": '; run --headless --seed " 7" --frames 2 --data-dir $T/f12c >/dev/null 2>&1; a=$?; run --headless --frames " 5" --data-dir $T/f12c >/dev/null 2>&1; echo "exit $a / $?"
printf 'F12d SIGTERM mid-autoplay:    '; timeout 30 dotnet "$G" --headless --autoplay 100 --data-dir $T/f12d >/dev/null 2>&1 & P=$!; sleep 2; kill -TERM $P; wait $P; echo "exit $?"
printf 'F13 damaged stamp lines:      '; d=$T/f13; mkdir -p $d; echo garbage > $d/timestamp.dat; run --headless --frames 30 --data-dir $d > $d/out 2>/dev/null; echo "exit $? creation lines on stdout: $(grep -c 'Initializing SavedDateTime' $d/out)"
kill $NOGL $X; rm -rf $T
