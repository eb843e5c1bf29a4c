#!/usr/bin/env python3
"""Writes held-out-games.txt: games ended by two passes, each with GNU Go's count, kept apart from the count's tuning.

Not run by the build or the tests; run it again by hand to make a new table (Debian's gnugo package):

    python3 write-held-out-games.py [parallel games]
    python3 write-held-out-games.py parallel-games first-seed rounds

The second form plays the plans again from other seeds (each round 5000 seeds on), leaves out the sekis (set stone
by stone, they would repeat the table's), and appends each game to more-games.txt as it ends. The table's later part
came from two such runs (first seeds 301000 with 2 rounds and 311000 with 7): of their 885 games, every second in the
order they ended; the others were left to tune the count on.

Its games are of other kinds than those of the tables the count was tuned on, from other seeds:

- a picker, which draws among GNU Go's top candidates ("top_moves_black"/"top_moves_white" at a random level),
  the best most often, and passes by its own reading once no candidate is worth more than its threshold, which
  differs from player to player, so that some stop early with something still open;
- GNU Go's own move at a random level, which passes by GNU Go's judgement;
- a loose player like the server's bot: a legal point drawn at random, a pass once the opponent passed or three
  quarters of the board has been played;
- invasions: after the pickers' game one side plays into the other's area, a few moves answer it, and both pass
  with the invasion left on the board;
- open kos: a game stopped right after a ko is taken late in it, so that the other side may take it back;
- sekis set up stone by stone;
- handicap games on the 13-line board from the match's preset boards, White moving first.

Each game is played by one GNU Go process in GTP mode that both sides ask, under the referee's rules (a lone stone
taking one stone sets the ko point, a fourth repetition ends the game, which is dropped). The count is GNU Go's
"--score aftermath --chinese-rules --level 10" with the komi written into the file; a game is kept only when two
seeds give the same count. That count starts with the side to move after the passes; the table also holds the count
with the other side moving first (one more pass before it, the same seeds; "?" where they differ).
"""

import os
import random
import re
import subprocess
import sys
import tempfile
import threading
import time
from concurrent.futures import ThreadPoolExecutor

GNUGO = "/usr/games/gnugo"
HERE = os.path.dirname(os.path.abspath(__file__))
LETTERS = "ABCDEFGHJKLMNOPQRSTUVWXYZ"
# the match's komi on each board
KOMI = {9: 7.0, 13: 7.5}
# the match's preset boards: Black's stones in the order they are set
HANDICAP = {2: ["D10", "K4"], 3: ["D10", "K4", "K10"], 4: ["D10", "K4", "K10", "D4"], 5: ["D10", "K4", "K10", "D4", "G7"]}
COUNT_SEEDS = (3, 8)
FIRST_SEED = 71000


class Engine:
    """One GNU Go in GTP mode, which both sides of a game ask."""

    def __init__(self, size, komi, seed):
        self.process = subprocess.Popen(
            [GNUGO, "--mode", "gtp", "--chinese-rules", "--never-resign", "--seed", str(seed)],
            stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
        self.level = None
        for command in (f"boardsize {size}", "clear_board", f"komi {komi}"):
            self.send(command)

    def send(self, command):
        self.process.stdin.write(command + "\n")
        self.process.stdin.flush()
        reply = []
        while (line := self.process.stdout.readline()) != "":
            if line.strip():
                reply.append(line.strip())
            elif reply:
                break
        else:
            raise RuntimeError(f"GNU Go ended on {command}")
        text = " ".join(reply)
        if not text.startswith("="):
            raise RuntimeError(f"{command}: {text}")
        return text[1:].strip()

    def at_level(self, level):
        if level != self.level:
            self.send(f"level {level}")
            self.level = level

    def candidates(self, color, level):
        self.at_level(level)
        words = self.send(f"top_moves_{'black' if color == 'B' else 'white'}").split()
        return [(words[i].upper(), float(words[i + 1])) for i in range(0, len(words) - 1, 2)]

    def genmove(self, color, level):
        self.at_level(level)
        # reg_genmove leaves the board as it is; the move is played once the referee's rules allow it
        return self.send(f"reg_genmove {color}").upper()

    def close(self):
        try:
            self.send("quit")
        except (RuntimeError, BrokenPipeError):
            pass
        self.process.wait()


class Position:
    """The board under the referee's rules: a lone stone taking one stone sets the ko point, even with liberties of
    its own; a pass clears it; a position's fourth repetition ends the game."""

    def __init__(self, size):
        self.size = size
        self.stones = {}
        self.ko = None
        self.repeats = {}

    def around(self, p):
        x, y = p
        return [q for q in ((x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1)) if 0 < q[0] <= self.size and 0 < q[1] <= self.size]

    def group(self, p):
        color = self.stones[p]
        seen, free, todo = {p}, set(), [p]
        while todo:
            for q in self.around(todo.pop()):
                other = self.stones.get(q)
                if other is None:
                    free.add(q)
                elif other == color and q not in seen:
                    seen.add(q)
                    todo.append(q)
        return seen, free

    def allows(self, p, color):
        if p in self.stones or p == self.ko:
            return False
        self.stones[p] = color
        try:
            return bool(self.group(p)[1]) or any(
                self.stones.get(q) not in (None, color) and not self.group(q)[1] for q in self.around(p))
        finally:
            del self.stones[p]

    def put(self, p, color):
        """Plays a stone; False on the position's fourth repetition."""
        lone = all(self.stones.get(q) != color for q in self.around(p))
        self.stones[p] = color
        taken = set()
        for q in self.around(p):
            if self.stones.get(q) not in (None, color):
                chain, free = self.group(q)
                if not free:
                    taken |= chain
        for q in taken:
            del self.stones[q]
        self.ko = next(iter(taken)) if len(taken) == 1 and lone else None
        key = frozenset(self.stones.items())
        self.repeats[key] = self.repeats.get(key, 0) + 1
        return self.repeats[key] < 4

    def pass_(self):
        self.ko = None

    def points(self):
        return [(x, y) for x in range(1, self.size + 1) for y in range(1, self.size + 1)]


def to_vertex(p, size):
    return f"{LETTERS[p[0] - 1]}{size - p[1] + 1}"


def to_point(text, size):
    return LETTERS.index(text[0]) + 1, size - int(text[1:]) + 1


class Game:
    def __init__(self, size, seed, preset=()):
        self.size, self.komi, self.preset = size, KOMI[size], list(preset)
        self.rng = random.Random(seed)
        self.engine = Engine(size, self.komi, seed)
        self.board = Position(size)
        self.moves = []
        for p in self.preset:
            self.board.put(to_point(p, size), "B")
            self.engine.send(f"play B {p}")

    def to_move(self):
        return "BW"[(len(self.moves) + (1 if self.preset else 0)) % 2]

    def play(self, move):
        """Plays a move or "PASS" for the side to move; False when the referee forbids it."""
        color = self.to_move()
        if move == "PASS":
            self.board.pass_()
        else:
            p = to_point(move, self.size)
            if not self.board.allows(p, color) or not self.board.put(p, color):
                return False
        self.engine.send(f"play {color} {move}")
        self.moves.append(move)
        return True

    def ended(self):
        return self.moves[-2:] == ["PASS", "PASS"]

    def close(self):
        if self.engine:
            self.engine.close()
            self.engine = None


class Picker:
    """Draws among GNU Go's top candidates, the best most often; passes once none is worth its threshold."""

    def __init__(self, rng, level=None, threshold=None):
        self.level = level or rng.randint(3, 10)
        self.threshold = rng.uniform(0.3, 3.0) if threshold is None else threshold
        self.best_share = rng.uniform(0.5, 0.85)
        self.name = f"picker{self.level}"

    def move(self, game, judge=True):
        color = game.to_move()
        found = [(m, v) for m, v in game.engine.candidates(color, self.level)
                 if m != "PASS" and game.board.allows(to_point(m, game.size), color)]
        if not found or judge and found[0][1] < self.threshold:
            return "PASS"
        if game.rng.random() < self.best_share:
            return found[0][0]
        near = [m for m, v in found if v >= found[0][1] * 0.6]
        return game.rng.choice(near)


class Loose:
    """Like the server's bot: any legal point at random, a pass once the opponent passed or three quarters of the
    board has been played."""

    name = "loose"

    def move(self, game, judge=True):
        if game.moves and game.moves[-1] == "PASS" or len(game.moves) >= game.size * game.size * 3 // 4:
            return "PASS"
        color = game.to_move()
        free = [p for p in game.board.points() if game.board.allows(p, color)]
        return to_vertex(game.rng.choice(free), game.size) if free else "PASS"


class GnuGo:
    """GNU Go's own move at a level, which passes by GNU Go's judgement."""

    def __init__(self, rng):
        self.level = rng.randint(1, 10)
        self.name = f"gnugo{self.level}"

    def move(self, game, judge=True):
        return game.engine.genmove(game.to_move(), self.level)


def player(kind, rng):
    return {"picker": Picker, "loose": lambda r: Loose(), "gnugo": GnuGo}[kind](rng)


def played_out(game, players, judge=True):
    """Plays until two passes; False when the referee forbids a move or the game runs too long."""
    while not game.ended():
        if len(game.moves) >= 3 * game.size * game.size:
            return False
        side = players[0 if game.to_move() == "B" else 1]
        if not game.play(side.move(game, judge)):
            return False
    return True


def invasion_point(game, color):
    """An empty point off the first line inside the other side's area: none of the invader's stones within three
    lines, the other side's within two."""
    other = "W" if color == "B" else "B"
    stones = game.board.stones

    def near(p, c, reach):
        return any(stones.get((p[0] + dx, p[1] + dy)) == c
                   for dx in range(-reach, reach + 1) for dy in range(-reach, reach + 1) if abs(dx) + abs(dy) <= reach)

    points = [p for p in game.board.points()
              if 1 < p[0] < game.size and 1 < p[1] < game.size and game.board.allows(p, color)
              and not near(p, color, 3) and near(p, other, 2)]
    return to_vertex(game.rng.choice(points), game.size) if points else None


def plain_game(size, seed, kinds, handicap=0):
    game = Game(size, seed, HANDICAP.get(handicap, []))
    try:
        players = [player(k, game.rng) for k in kinds]
        return (game, "/".join(p.name for p in players)) if played_out(game, players) else None
    finally:
        game.close()


def invaded_game(size, seed):
    """The pickers play to their passes; one side invades the other's area, a few moves follow, and both pass."""
    game = Game(size, seed)
    try:
        players = [Picker(game.rng), Picker(game.rng)]
        if not played_out(game, players):
            return None
        # back before the passes; a ko the engine holds again after its undos makes it refuse a move, which drops the game
        del game.moves[-2:]
        game.engine.send("undo")
        game.engine.send("undo")
        invader = game.rng.choice("BW")
        if game.to_move() != invader and not game.play("PASS"):
            return None
        target = invasion_point(game, invader)
        if target is None or not game.play(target):
            return None
        for _ in range(game.rng.randint(0, 4)):
            side = players[0 if game.to_move() == "B" else 1]
            move = side.move(game, judge=False)
            if move == "PASS" or not game.play(move):
                break
        while not game.ended():
            game.play("PASS")
        return game, f"{players[0].name}/{players[1].name} {'Black' if invader == 'B' else 'White'} invading"
    finally:
        game.close()


def ko_game(size, seed):
    """The pickers play with low thresholds; the game is stopped after a ko taken in its second half, the taking
    stone left with the one liberty where it took."""
    game = Game(size, seed)
    try:
        players = [Picker(game.rng, threshold=0.3), Picker(game.rng, threshold=0.3)]
        kos = []
        while not game.ended() and len(game.moves) < 3 * size * size:
            side = players[0 if game.to_move() == "B" else 1]
            if not game.play(side.move(game)):
                return None
            if game.board.ko is not None and len(game.moves) >= size * size // 2:
                taker = to_point(game.moves[-1], size)
                if game.board.group(taker)[1] == {game.board.ko}:
                    kos.append(len(game.moves))
        if not kos:
            return None
        game.moves = game.moves[:game.rng.choice(kos)] + ["PASS", "PASS"]
        return game, f"{players[0].name}/{players[1].name} open ko"
    finally:
        game.close()


# Sekis set up stone by stone, then ended by two passes.
SEKIS = [
    # Black's chain on the seventh row and White's on the fifth share D6 and H6, each between two living groups
    (9, [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "XXXXXXXXX",
        "XXX.OOO.X",
        "OOOOOOOOO",
        "XXXXXXXXX",
        "X.X.X.X.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
    ]),
    # the same chains with an eye each, B6 Black's and H6 White's, sharing E6 only
    (9, [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "XXXXXXXXX",
        "X.XX.OO.O",
        "OOOOOOOOO",
        "XXXXXXXXX",
        "X.X.X.X.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
    ]),
    # on the 13-line board two chains sharing F8 and L8
    (13, [
        "O.O.O.O.O.O.O",
        "OOOOOOOOOOOOO",
        "O.O.O.O.O.O.O",
        "OOOOOOOOOOOOO",
        "XXXXXXXXXXXXX",
        "XXXXX.OOOO.XX",
        "OOOOOOOOOOOOO",
        "XXXXXXXXXXXXX",
        "X.X.X.X.X.X.X",
        "XXXXXXXXXXXXX",
        "X.X.X.X.X.X.X",
        "XXXXXXXXXXXXX",
        "X.X.X.X.X.X.X",
    ]),
]


def seki_moves(rows):
    size = len(rows)
    black = [to_vertex((x + 1, y + 1), size) for y in range(size) for x in range(size) if rows[y][x] == "X"]
    white = [to_vertex((x + 1, y + 1), size) for y in range(size) for x in range(size) if rows[y][x] == "O"]
    moves = []
    for i in range(max(len(black), len(white))):
        moves.append(black[i] if i < len(black) else "PASS")
        moves.append(white[i] if i < len(white) else "PASS")
    while moves[-1] == "PASS":
        moves.pop()
    return moves + ["PASS", "PASS"]


def seki_game(size, rows):
    game = Game(size, 1)
    try:
        for m in seki_moves(rows):
            assert game.play(m), m
        # GNU Go must see a seki there, or the position is not what it says
        if not game.engine.send("final_status_list seki"):
            raise RuntimeError(f"no seki in {rows}")
        return game, "set up/seki"
    finally:
        game.close()


def sgf(game, moves):
    first = 1 if game.preset else 0
    nodes = []
    for i, m in enumerate(moves):
        color = "BW"[(i + first) % 2]
        if m == "PASS":
            nodes.append(f";{color}[]")
        else:
            x, y = to_point(m, game.size)
            nodes.append(f";{color}[{chr(96 + x)}{chr(96 + y)}]")
    setup = ""
    if game.preset:
        stones = "".join(f"[{chr(96 + x)}{chr(96 + y)}]" for x, y in (to_point(p, game.size) for p in game.preset))
        setup = f"HA[{len(game.preset)}]AB{stones}PL[W]"
    return f"(;GM[1]FF[4]SZ[{game.size}]KM[{game.komi}]RU[Chinese]{setup}" + "".join(nodes) + ")\n"


def counted(game, moves, seed):
    with tempfile.NamedTemporaryFile("w", suffix=".sgf", delete=False) as f:
        f.write(sgf(game, moves))
        path = f.name
    try:
        out = subprocess.run([GNUGO, "--score", "aftermath", "--chinese-rules", "--level", "10", "--seed", str(seed), "-l", path],
                             capture_output=True, text=True, check=True).stdout
    finally:
        os.unlink(path)
    if found := re.search(r"(Black|White) wins by ([0-9.]+) points", out):
        return f"{found.group(1)[0]}+{float(found.group(2)):.1f}"
    if re.search(r"jigo|draw", out, re.IGNORECASE):
        return "0"
    raise RuntimeError(f"no count in: {out!r}")


def agreed(game, moves):
    results = {counted(game, moves, seed) for seed in COUNT_SEEDS}
    return results.pop() if len(results) == 1 else None


def attempt(plan):
    """Plays a planned game, on the next seeds while one is dropped; the game's row, or None."""
    kind, size, seed, extra = plan
    for tries in range(10):
        try:
            if kind == "plain":
                made = plain_game(size, seed + tries, *extra)
            elif kind == "invasion":
                made = invaded_game(size, seed + tries)
            elif kind == "ko":
                made = ko_game(size, seed + tries)
            else:
                made = seki_game(size, extra)
        except RuntimeError as e:
            if kind == "seki":
                raise
            print(f"dropped: {e}", file=sys.stderr, flush=True)
            continue
        if made is None:
            continue
        game, names = made
        count = agreed(game, game.moves)
        if count is None:
            continue
        other = agreed(game, game.moves + ["PASS"]) or "?"
        print(f"{size}x{size} {names}, {len(game.preset)} stones: {count} ({other} the other side first)"
              f" after {len(game.moves)} moves", file=sys.stderr, flush=True)
        return size, game.komi, names, game.preset, count, other, game.moves
    return None


def plans(first_seed=FIRST_SEED, sekis=True):
    seed = first_seed
    made = []

    def add(kind, size, extra=(), times=1):
        nonlocal seed
        for _ in range(times):
            made.append((kind, size, seed, extra))
            seed += 10

    for size, games in ((9, (18, 4, 4, 3, 3, 14, 10)), (13, (6, 2, 2, 1, 1, 6, 4))):
        pickers, picker_loose, loose_picker, gnugo_picker, picker_gnugo, invasions, kos = games
        add("plain", size, (("picker", "picker"),), pickers)
        add("plain", size, (("picker", "loose"),), picker_loose)
        add("plain", size, (("loose", "picker"),), loose_picker)
        add("plain", size, (("gnugo", "picker"),), gnugo_picker)
        add("plain", size, (("picker", "gnugo"),), picker_gnugo)
        add("invasion", size, (), invasions)
        add("ko", size, (), kos)
    for kinds in (("picker", "picker"), ("picker", "loose"), ("loose", "picker"), ("gnugo", "picker")):
        for handicap in (2, 3, 4, 5):
            add("plain", 13, (kinds, handicap))
    if sekis:
        made += [("seki", size, 0, rows) for size, rows in SEKIS]
    # more of the small board's games, of the kinds a ko or a disagreement of GNU Go's seeds drops most often
    add("plain", 9, (("picker", "picker"),), 3)
    add("invasion", 9, (), 2)
    add("ko", 9, (), 3)
    add("ko", 13, ())
    return made


HEADER = ("# Never used to tune the count: games of other kinds than those of finished-games.txt and ended-games.txt,"
          " from other seeds, written by write-held-out-games.py to measure the count on.\n"
          "# size, komi, Black's and White's players, Black's stones set before the first move (White then moves first),"
          " GNU Go's count (--score aftermath --chinese-rules --level 10, two seeds agreeing), its count with the other"
          " side moving first, moves\n")


def row(game):
    size, komi, names, preset, count, other, moves = game
    return f"{size}\t{komi:g}\t{names}\t{','.join(preset) or '-'}\t{count}\t{other}\t{' '.join(moves)}\n"


def main():
    workers = int(sys.argv[1]) if len(sys.argv) > 1 else 6
    began = time.monotonic()
    if len(sys.argv) > 3:
        first_seed, rounds = int(sys.argv[2]), int(sys.argv[3])
        more = [p for r in range(rounds) for p in plans(first_seed + r * 5000, sekis=False)]
        lock = threading.Lock()
        with open(os.path.join(HERE, "more-games.txt"), "a") as out, ThreadPoolExecutor(workers) as pool:
            def append(plan):
                game = attempt(plan)
                if game is not None:
                    with lock:
                        out.write(row(game))
                        out.flush()
                return game
            games = [g for g in pool.map(append, more) if g is not None]
    else:
        with ThreadPoolExecutor(workers) as pool:
            games = [g for g in pool.map(attempt, plans()) if g is not None]
        with open(os.path.join(HERE, "held-out-games.txt"), "w") as out:
            out.write(HEADER)
            out.writelines(row(g) for g in games)
    print(f"{len(games)} games in {time.monotonic() - began:.0f} s", file=sys.stderr)


if __name__ == "__main__":
    main()
