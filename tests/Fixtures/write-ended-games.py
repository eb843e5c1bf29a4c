#!/usr/bin/env python3
"""Writes ended-games.txt: games ended the way casual players end them, each with GNU Go's count.

Not run by the build or the tests; run it again by hand to make a new table (Debian's gnugo package):

    python3 write-ended-games.py [games per kind and size] [parallel games]
    python3 write-ended-games.py --other-side [parallel games]   # fills the second count into the table as it is

A casual player (GNU Go at a low level, with a share of random moves near the stones that never fill its own eye)
plays GNU Go at a random level, a loose player like the server's bot, or itself. The game is stopped on purpose with
something still unsettled, at a random move in the last sixth of the game or when the loose side passes, and
then both pass. Some 13-line games start from the match's handicap boards, White moving first; a few of those GNU Go
plays out itself. The count is GNU Go's "--score aftermath --chinese-rules --level 10" with the komi written into
the file (GNU Go ignores --komi for a file without one); a game is kept only when two seeds give the same count.
That count starts with the side to move after the passes; the table also holds the count with the other side moving
first (one more pass before it, the same seeds; "?" where they differ): on many games people end the two differ.
The games the issue tracker reported from the device are added as they were played.
"""

import importlib
import os
import random
import re
import subprocess
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
finished = importlib.import_module("write-finished-games")
Gtp, Board, vertex, point = finished.Gtp, finished.Board, finished.vertex, finished.point

GNUGO = finished.GNUGO
KOMI = finished.KOMI
HERE = finished.HERE
# the match's preset boards: Black's stones in the order they are set
HANDICAP = {2: ["D10", "K4"], 3: ["D10", "K4", "K10"], 4: ["D10", "K4", "K10", "D4"], 5: ["D10", "K4", "K10", "D4", "G7"]}
SEEDS = (1, 2)
RANDOM_SHARE = 0.3

DEVICE_GAMES = [
    (9, "device/easy engine",
     "E5 E2 E3 G7 D2 H5 F2 C2 E1 C8 C3 J3 B2 B4 C1 B5 C4 B7 B3 H6 G4 E7 C5 D6 H4 J2 H3 F6 H2 E8 J4 G3 J1 F9 F3 B6 G2 "
     "B1 A1 G5 F5 G9 D5 A4 A3 A5 J5 D9 D7 G6 G8 H7 J6 B9 E6 G1 PASS PASS"),
    (9, "device/server bot",
     "E5 F4 G4 J9 F3 E8 E4 J7 E7 B7 H8 G7 H7 B9 D8 H5 F8 A9 E9 C7 G6 B4 F7 G3 G8 A3 H4 F5 F6 A4 C6 A8 C8 G2 D7 E3 B6 "
     "C2 B8 J8 A7 H9 J6 E2 H6 H1 D3 A1 F2 J2 D2 B7 H3 E1 G1 D1 H2 D6 J1 C1 F1 PASS PASS"),
]


def sgf(size, komi, preset, moves):
    first = 1 if preset else 0
    nodes = []
    for i, m in enumerate(moves):
        color = "B" if (i + first) % 2 == 0 else "W"
        if m == "PASS":
            nodes.append(f";{color}[]")
        else:
            x, y = point(m, size)
            nodes.append(f";{color}[{chr(96 + x)}{chr(96 + y)}]")
    setup = ""
    if preset:
        stones = "".join(f"[{chr(96 + x)}{chr(96 + y)}]" for x, y in (point(p, size) for p in preset))
        setup = f"HA[{len(preset)}]AB{stones}PL[W]"
    return f"(;GM[1]FF[4]SZ[{size}]KM[{komi}]RU[Chinese]{setup}" + "".join(nodes) + ")\n"


def gnugo_count(size, komi, preset, moves, seed):
    with tempfile.NamedTemporaryFile("w", suffix=".sgf", delete=False) as f:
        f.write(sgf(size, komi, preset, moves))
        path = f.name
    try:
        out = subprocess.run([GNUGO, "--score", "aftermath", "--chinese-rules", "--level", "10", "--seed", str(seed), "-l", path],
                             capture_output=True, text=True, check=True).stdout
    finally:
        os.unlink(path)
    found = re.search(r"(Black|White) wins by ([0-9.]+) points", out)
    if found:
        return f"{found.group(1)[0]}+{float(found.group(2)):.1f}"
    if re.search(r"jigo|draw", out, re.IGNORECASE):
        return "0"
    raise RuntimeError(f"no count in: {out!r}")


def agreed_count(size, komi, preset, moves):
    counts = {gnugo_count(size, komi, preset, moves, seed) for seed in SEEDS}
    return counts.pop() if len(counts) == 1 else None


def other_side_count(size, komi, preset, moves):
    return agreed_count(size, komi, preset, moves + ["PASS"]) or "?"


HEADER = ("# size, komi, Black's and White's players, Black's stones set before the first move (White then moves first),"
          " GNU Go's count (--score aftermath --chinese-rules --level 10, two seeds agreeing), its count with the other"
          " side moving first, moves\n")


def write_table(games):
    with open(os.path.join(HERE, "ended-games.txt"), "w") as out:
        out.write(HEADER)
        for size, komi, names, preset, count, other, moves in games:
            out.write(f"{size}\t{komi:g}\t{names}\t{','.join(preset) or '-'}\t{count}\t{other}\t{' '.join(moves)}\n")


def add_other_side(workers):
    """Counts each game of the table as it is with the other side moving first, keeping the games and their counts."""
    games = []
    for line in open(os.path.join(HERE, "ended-games.txt")):
        if line.startswith("#"):
            continue
        f = line.rstrip("\n").split("\t")
        games.append((int(f[0]), float(f[1]), f[2], [] if f[3] == "-" else f[3].split(","), f[4], f[-1].split()))
    with ThreadPoolExecutor(workers) as pool:
        others = list(pool.map(lambda g: other_side_count(g[0], g[1], g[3], g[5]), games))
    write_table([(*g[:5], other, g[5]) for g, other in zip(games, others)])


def own_eye(board, p, color):
    return all(board.cells.get(q) == color for q in board.neighbours(p))


def near_stones(board, p):
    x, y = p
    return any(board.cells.get((x + dx, y + dy)) for dx in range(-2, 3) for dy in range(-2, 3) if abs(dx) + abs(dy) <= 2)


def casual_random_move(board, color, rng):
    points = [(x, y) for x in range(1, board.size + 1) for y in range(1, board.size + 1)
              if near_stones(board, (x, y)) and not own_eye(board, (x, y), color) and board.legal((x, y), color)]
    return vertex(rng.choice(points), board.size) if points else None


def loose_move(board, moves, color, rng):
    if moves and moves[-1] == "PASS" or len(moves) >= board.size * board.size * 3 // 4:
        return "PASS"
    points = [(x, y) for x in range(1, board.size + 1) for y in range(1, board.size + 1) if board.legal((x, y), color)]
    return vertex(rng.choice(points), board.size) if points else "PASS"


def unsettled(board):
    """A chain in atari, two chains of either colour side by side with two liberties or fewer each, or an empty
    point between the colours."""
    for p, color in board.cells.items():
        liberties = board.chain(p)[1]
        if len(liberties) == 1:
            return True
        for q in board.neighbours(p):
            if board.cells.get(q) not in (None, color) and len(liberties) <= 2 and len(board.chain(q)[1]) <= 2:
                return True
    return any({board.cells.get(q) for q in board.neighbours((x, y))} >= {"B", "W"}
               for x in range(1, board.size + 1) for y in range(1, board.size + 1) if (x, y) not in board.cells)


def play_game(size, seed, kinds, handicap=0):
    """`kinds` names Black's and White's players: "casual", "gnugo" (a random level), "loose" or "strong" (GNU Go
    at level 10, which plays the game to its end). Returns the game stopped with something unsettled, or None."""
    rng = random.Random(seed)
    komi = KOMI[size]
    preset = HANDICAP.get(handicap, [])
    levels = [rng.randint(1, 3) if k == "casual" else 10 if k == "strong" else rng.randint(1, 10) for k in kinds]
    players = [Gtp(size, komi, levels[0], seed), Gtp(size, komi, levels[1], seed + 1)]
    names = [f"{k}{'' if k == 'loose' else levels[i]}" for i, k in enumerate(kinds)]
    board, moves, first = Board(size), [], 1 if preset else 0
    for p in preset:
        board.play(point(p, size), "B")
        for engine in players:
            engine.ask(f"play B {p}")
    played_out = all(k == "strong" for k in kinds)
    # the plies after which something is unsettled, where the game may be stopped
    open_plies = []
    try:
        while len(moves) < 3 * size * size:
            side = (len(moves) + first) % 2
            color = "BW"[side]
            kind = kinds[side]
            if kind == "loose":
                answer = loose_move(board, moves, color, rng)
                if answer != "PASS":
                    players[side].ask(f"play {color} {answer}")
            elif kind == "casual" and rng.random() < RANDOM_SHARE and (answer := casual_random_move(board, color, rng)):
                players[side].ask(f"play {color} {answer}")
            else:
                answer = players[side].ask(f"genmove {color}").upper()
            if answer == "PASS":
                if not played_out:
                    break
                board.pass_()
                moves.append("PASS")
            else:
                p = point(answer, size)
                if not board.legal(p, color) or not board.play(p, color):
                    return None
                moves.append(answer)
                if unsettled(board):
                    open_plies.append(len(moves))
            players[1 - side].ask(f"play {color} {answer}")
            if moves[-2:] == ["PASS", "PASS"]:
                break
        if not played_out and "loose" not in kinds:
            # stopped in the last sixth of the game, where casual players stop
            late = [k for k in open_plies if k >= len(moves) - max(3, len(moves) // 6)]
            if late:
                moves = moves[:rng.choice(late)]
        if moves[-2:] != ["PASS", "PASS"]:
            moves += ["PASS", "PASS"]
        count = agreed_count(size, komi, preset, moves)
        if count is None:
            return None
        return size, komi, "/".join(names), preset, count, other_side_count(size, komi, preset, moves), moves
    finally:
        for engine in players:
            engine.close()


def device_game(size, name, text):
    moves = text.split()
    count = agreed_count(size, KOMI[size], [], moves)
    if count is None:
        return None
    return size, KOMI[size], name, [], count, other_side_count(size, KOMI[size], [], moves), moves


def main():
    if sys.argv[1:2] == ["--other-side"]:
        add_other_side(int(sys.argv[2]) if len(sys.argv) > 2 else 6)
        return
    per_kind = int(sys.argv[1]) if len(sys.argv) > 1 else 6
    workers = int(sys.argv[2]) if len(sys.argv) > 2 else 6
    plans = []
    seed = 52000
    for size in (9, 13):
        for kinds in (("casual", "gnugo"), ("gnugo", "casual"), ("casual", "loose"), ("loose", "casual"), ("casual", "casual")):
            for _ in range(per_kind):
                plans.append((size, seed, kinds, 0))
                seed += 10
    for kinds in (("casual", "gnugo"), ("gnugo", "casual"), ("casual", "casual")):
        for _ in range(per_kind):
            plans.append((13, seed, kinds, 2 + seed // 10 % 4))
            seed += 10
    for handicap in (5, 5, 4, 3):
        plans.append((13, seed, ("strong", "strong"), handicap))
        seed += 10

    def attempt(plan):
        size, seed, kinds, handicap = plan
        for tries in range(4):
            game = play_game(size, seed + tries, kinds, handicap)
            if game is not None:
                print(f"{game[2]} {len(game[3])} stones: {game[4]} ({game[5]} the other side first) after {len(game[6])} moves",
                      file=sys.stderr)
                return game
        return None

    with ThreadPoolExecutor(workers) as pool:
        games = [g for g in pool.map(attempt, plans) if g is not None]
        games += [g for g in pool.map(lambda d: device_game(*d), DEVICE_GAMES) if g is not None]
    write_table(games)


if __name__ == "__main__":
    main()
