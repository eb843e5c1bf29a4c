// The device's screen and touch: draws the app's widgets sent by the host every frame and sends back the
// pointer as touches (in screen pixels from the top left) and the keys as text, Enter, Backspace and back.
(function () {
  "use strict";
  const canvas = document.getElementById("screen");
  const ctx = canvas.getContext("2d");
  const status = document.getElementById("status");
  const font = '"Noto Sans CJK JP", "Noto Sans JP", sans-serif';
  const items = new Map();
  let order = [];
  let language = "ja";
  let frame = 0;
  let dirty = true;
  let socket = null;

  // Kinds, as the host numbers them.
  const SHAPE = 0, LABEL = 1, BOARD = 2, BLACK = 3, WHITE = 4, MARK = 5, TEXTURE = 6, BUTTON = 7, INPUT = 8, FRAME = 9;

  function rgba(c, alphaOnly) {
    const r = (c >>> 24) & 255, g = (c >>> 16) & 255, b = (c >>> 8) & 255, a = (c & 255) / 255;
    return alphaOnly ? a : "rgba(" + r + "," + g + "," + b + "," + a + ")";
  }

  function applyLanguage(lang) {
    if (lang === language) return;
    language = lang;
    document.documentElement.lang = lang;
    for (const el of document.querySelectorAll("[data-ja]")) el.textContent = el.dataset[lang === "ja" ? "ja" : "en"];
  }

  function receive(message) {
    const m = JSON.parse(message);
    if (m.full) items.clear();
    frame = m.f;
    if (canvas.width !== m.w || canvas.height !== m.h) { canvas.width = m.w; canvas.height = m.h; }
    for (const item of m.u) items.set(item.i, item);
    if (m.r) for (const id of m.r) items.delete(id);
    if (m.o) order = m.o;
    applyLanguage(m.lang === "en" ? "en" : "ja");
    dirty = true;
  }

  function draw() {
    if (dirty) {
      dirty = false;
      ctx.setTransform(1, 0, 0, 1, 0, 0);
      ctx.fillStyle = "#202024";
      ctx.fillRect(0, 0, canvas.width, canvas.height);
      for (const id of order) {
        const item = items.get(id);
        if (!item || (item.c & 255) === 0) continue;
        ctx.save();
        if (item.cl) { ctx.beginPath(); ctx.rect(item.cl[0], item.cl[1], item.cl[2], item.cl[3]); ctx.clip(); }
        drawItem(item);
        ctx.restore();
      }
    }
    requestAnimationFrame(draw);
  }

  function circle(x, y, r) { ctx.beginPath(); ctx.arc(x, y, r, 0, Math.PI * 2); }

  // A stone's disc inside its sprite's box, as the server-side picture draws it (ScreenPainter.StoneDiscOfBox).
  const STONE_DISC = 0.96 * 88 / 112;

  function drawItem(item) {
    const cx = item.x + item.w / 2, cy = item.y + item.h / 2, r = Math.min(item.w, item.h) / 2;
    ctx.globalAlpha = rgba(item.c, true);
    switch (item.k) {
      case LABEL: drawText(item); break;
      case BOARD: drawBoard(item); break;
      case BLACK: ctx.fillStyle = "#101010"; circle(cx, cy, r * STONE_DISC); ctx.fill(); break;
      case WHITE:
        ctx.fillStyle = "#f4f4f0"; circle(cx, cy, r * STONE_DISC); ctx.fill();
        ctx.strokeStyle = "#404040"; ctx.lineWidth = Math.max(1, r * 0.06); ctx.stroke(); break;
      case MARK:
        ctx.strokeStyle = item.n === "good_move" ? "#20b040" : item.n === "bad_move" ? "#3060e0" : "#e03030";
        ctx.lineWidth = Math.max(2, r * 0.2); circle(cx, cy, r * 0.6); ctx.stroke(); break;
      case TEXTURE:
        ctx.fillStyle = "#909098"; ctx.fillRect(item.x, item.y, item.w, item.h);
        ctx.strokeStyle = "#505058"; ctx.lineWidth = 2; ctx.strokeRect(item.x, item.y, item.w, item.h); break;
      case BUTTON: card(item, rgba(item.c), "#707480", item.h / 2); break;
      case INPUT: card(item, "#3a3c44", "#9094a0", 8); break;
      case FRAME: card(item, rgba(item.c), "#808080", 24); break;
      default: drawShape(item);
    }
  }

  function card(item, face, edge, radius) {
    ctx.globalAlpha = 1;
    ctx.beginPath();
    ctx.roundRect(item.x, item.y, item.w, item.h, Math.min(radius, item.w / 2, item.h / 2));
    ctx.fillStyle = face; ctx.fill();
    ctx.strokeStyle = edge; ctx.lineWidth = 2; ctx.stroke();
  }

  function drawShape(item) {
    ctx.globalAlpha = 1;
    ctx.fillStyle = rgba(item.c);
    ctx.beginPath();
    ctx.roundRect(item.x, item.y, item.w, item.h, 6);
    ctx.fill();
    if (item.n && item.w >= 60 && item.h >= 24) {
      const c = item.c, light = ((c >>> 24) & 255) * 0.3 + ((c >>> 16) & 255) * 0.59 + ((c >>> 8) & 255) * 0.11 > 140;
      ctx.fillStyle = light ? "rgba(0,0,0,0.43)" : "rgba(255,255,255,0.43)";
      ctx.font = "14px " + font;
      ctx.textAlign = "left";
      ctx.textBaseline = "alphabetic";
      ctx.fillText(item.n, item.x + 4, item.y + 16);
    }
  }

  function drawText(item) {
    ctx.globalAlpha = 1;
    ctx.fillStyle = rgba(item.c);
    const size = Math.max(1, item.fs);
    ctx.font = size + "px " + font;
    ctx.textBaseline = "alphabetic";
    ctx.textAlign = item.al < 0 ? "left" : item.al > 0 ? "right" : "center";
    const x = item.al < 0 ? item.x : item.al > 0 ? item.x + item.w : item.x + item.w / 2;
    // Lines as far apart as the label's box allows, up to 1.2 of the size: the toolkit measures a line at the size.
    const lines = item.t.split("\n"), lineHeight = Math.max(size, Math.min(size * 1.2, item.h / lines.length));
    const top = item.y + (item.h - lineHeight * lines.length) / 2;
    lines.forEach((line, i) => ctx.fillText(line, x, top + lineHeight * i + size * 0.95));
  }

  function starPoints(n) {
    if (n < 7) return [];
    const edge = n >= 13 ? 3 : 2, middle = Math.floor(n / 2);
    const at = n % 2 === 1 ? [edge, middle, n - 1 - edge] : [edge, n - 1 - edge];
    const points = [];
    for (const x of at) for (const y of at) if (n >= 13 || (x === middle) === (y === middle)) points.push([x, y]);
    return points;
  }

  function drawBoard(item) {
    ctx.fillStyle = "#dcb35c";
    ctx.fillRect(item.x, item.y, item.w, item.h);
    const n = item.bs;
    if (!n || n < 2) return;
    let [x0, y0, x1, y1] = item.bl || [0, 0, 0, 0];
    if (x0 === x1 && y0 === y1) {
      const cell = Math.min(item.w, item.h) / n;
      [x0, y0, x1, y1] = [item.x + cell / 2, item.y + item.h - cell / 2, item.x + item.w - cell / 2, item.y + cell / 2];
    }
    ctx.strokeStyle = "#201810";
    ctx.lineWidth = 2;
    ctx.beginPath();
    for (let i = 0; i < n; i++) {
      const x = x0 + (x1 - x0) * i / (n - 1), y = y0 + (y1 - y0) * i / (n - 1);
      ctx.moveTo(x, y0); ctx.lineTo(x, y1); ctx.moveTo(x0, y); ctx.lineTo(x1, y);
    }
    ctx.stroke();
    ctx.fillStyle = "#201810";
    for (const [sx, sy] of starPoints(n)) { circle(x0 + (x1 - x0) * sx / (n - 1), y0 + (y1 - y0) * sy / (n - 1), 5); ctx.fill(); }
  }

  function send(message) {
    if (socket && socket.readyState === WebSocket.OPEN) socket.send(JSON.stringify(message));
  }

  function point(e) {
    const box = canvas.getBoundingClientRect();
    return { x: (e.clientX - box.left) * canvas.width / box.width, y: (e.clientY - box.top) * canvas.height / box.height };
  }

  canvas.addEventListener("pointerdown", e => {
    canvas.focus();
    canvas.setPointerCapture(e.pointerId);
    const p = point(e); send({ t: "down", x: p.x, y: p.y }); e.preventDefault();
  });
  canvas.addEventListener("pointermove", e => {
    if (e.buttons === 0) return;
    const p = point(e); send({ t: "move", x: p.x, y: p.y });
  });
  canvas.addEventListener("pointerup", e => { const p = point(e); send({ t: "up", x: p.x, y: p.y }); });
  canvas.addEventListener("pointercancel", e => { const p = point(e); send({ t: "up", x: p.x, y: p.y }); });
  canvas.addEventListener("keydown", e => {
    if (e.key === "Escape" || (e.key === "Backspace" && e.altKey)) { send({ t: "back" }); e.preventDefault(); return; }
    if (e.key === "Enter" || e.key === "Backspace") { send({ t: "key", k: e.key }); e.preventDefault(); return; }
    if (e.key.length === 1 && !e.ctrlKey && !e.metaKey) { send({ t: "text", s: e.key }); e.preventDefault(); }
  });
  // Text composed by an input method (Japanese) or pasted arrives whole.
  canvas.addEventListener("paste", e => { const s = e.clipboardData.getData("text"); if (s) send({ t: "text", s: s }); e.preventDefault(); });
  document.getElementById("back").addEventListener("click", () => send({ t: "back" }));

  function connect() {
    socket = new WebSocket((location.protocol === "https:" ? "wss://" : "ws://") + location.host + "/device");
    socket.onopen = () => { status.textContent = language === "ja" ? "接続しました" : "Connected"; status.dataset.state = "open"; };
    socket.onmessage = e => receive(e.data);
    socket.onclose = () => {
      status.textContent = language === "ja" ? "切断されました" : "Disconnected";
      status.dataset.state = "closed";
      setTimeout(connect, 1000);
    };
  }

  connect();
  requestAnimationFrame(draw);
  window.igoDevice = { items: items, order: () => order, language: () => language, frame: () => frame };
})();
