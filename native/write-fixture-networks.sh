#!/bin/sh
# Writes the fixture network files (policy and value "networks" of the engine stand-ins)
# into the given directory, each named as the model-file cache names it.
set -eu
out=${1:?usage: write-fixture-networks.sh OUTPUT_DIRECTORY}
mkdir -p "$out"

policy_source() {
  cat <<NET
igobrax-net 1
kind policy-source
# the policy of one board size and the move features it scores
board_size $1
features capture atari_escape self_atari eye_fill edge last
NET
}

policy_source 13 >"$out/policy_net_src_txt"
policy_source 9 >"$out/policy_net_src_txt_9"

cat >"$out/policy_trained_net" <<'NET'
igobrax-net 1
kind policy-weights
capture 3.0
atari_escape 2.5
self_atari -2.5
eye_fill -8.0
# by line from the edge: first line, second, third ...; further lines take the last value
edge -1.2 0.2 0.8 0.5 0.3 0.1
# by distance (steps along the lines) to the last stone played
last 1.5 1.1 0.6 0.3 0.1 0.0
temperature 1.0
# the best move passes when even its score is below this
pass_below -2.0
NET

cat >"$out/value_net_src_txt" <<'NET'
igobrax-net 1
kind value-source
board_sizes 9 13
NET

cat >"$out/value_trained_net" <<'NET'
igobrax-net 1
kind value-weights
# random games played to estimate the win rate
playouts 24
NET
